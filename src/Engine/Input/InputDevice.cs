using System.Numerics;

namespace Engine.Input;

/// <summary>Keyboard keys; the numbers follow the common desktop key codes (printable keys are their ASCII).</summary>
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    D0 = 48, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    Right = 262, Left = 263, Down = 264, Up = 265, PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, PrintScreen = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadDecimal = 330, KeypadDivide = 331, KeypadMultiply = 332, KeypadSubtract = 333, KeypadAdd = 334, KeypadEnter = 335,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347,
}

public enum MouseButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>Gamepad axes. Sticks read -1..1 with +Y down (as devices report); triggers 0..1.</summary>
public enum GamepadAxis { LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5 }

public enum GamepadButton
{
    None = 0,
    DPadUp = 1, DPadRight = 2, DPadDown = 3, DPadLeft = 4,
    North = 5, East = 6, South = 7, West = 8,
    LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12,
    Back = 13, Guide = 14, Start = 15, LeftStick = 16, RightStick = 17,
}

public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// What the engine reads of the player's devices, once per frame after <see cref="Poll"/>.
/// "Pressed" and "released" are true in the frame the state changed. Without a gamepad every
/// gamepad reading is zero; without a mouse the position stays where it was.
/// </summary>
public interface IInputDevice
{
    void Poll();

    bool IsKeyDown(Key key);
    bool WasKeyPressed(Key key);
    bool WasKeyReleased(Key key);
    /// <summary>Keys that went down this frame, in order (rebinding listens to these).</summary>
    IReadOnlyList<Key> PressedKeys { get; }
    /// <summary>Characters typed this frame (text entry).</summary>
    string TypedText { get; }

    Vector2 MousePosition { get; }
    Vector2 MouseDelta { get; }
    bool IsMouseDown(MouseButton button);
    bool WasMousePressed(MouseButton button);
    bool WasMouseReleased(MouseButton button);
    /// <summary>Wheel notches this frame, positive away from the player.</summary>
    float WheelDelta { get; }

    IReadOnlyList<TouchPoint> Touches { get; }

    bool GamepadAvailable { get; }
    float GetGamepadAxis(GamepadAxis axis);
    bool IsGamepadButtonDown(GamepadButton button);
    bool WasGamepadButtonPressed(GamepadButton button);
}
