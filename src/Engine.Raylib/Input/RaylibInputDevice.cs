using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EMouse = Engine.Input.MouseButton;
using RMouse = Raylib_cs.MouseButton;

namespace Engine.Raylib.Input;

/// <summary>
/// Keyboard, mouse and the first gamepad through raylib. Desktop windows report no touches
/// (raylib's desktop touch count only mirrors the mouse), so the mouse is the one pointer there.
/// A key pressed and released inside one frame still counts as pressed (raylib queues presses);
/// for mouse and gamepad buttons such a tap is lost.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    static readonly Key[] allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    readonly List<Key> pressed = new();
    readonly StringBuilder typed = new();
    string typedText = "";
    const int Pad = 0;

    public void Poll()
    {
        UIScreen.Current.SetSize(GetScreenWidth(), GetScreenHeight());
        pressed.Clear();
        KeyboardKey k;
        while ((k = (KeyboardKey)GetKeyPressed()) != KeyboardKey.Null)
            if (Enum.IsDefined(typeof(Key), (int)k)) pressed.Add((Key)(int)k);
        typed.Clear();
        int ch;
        while ((ch = GetCharPressed()) != 0)
            if (ch >= 32 && ch <= 0x10FFFF && !(ch >= 0xD800 && ch <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(ch));
        typedText = typed.ToString();
        MousePosition = GetMousePosition();
        MouseDelta = GetMouseDelta();
        WheelDelta = GetMouseWheelMove();
    }

    public bool IsKeyDown(Key key) => Raylib_cs.Raylib.IsKeyDown((KeyboardKey)(int)key);
    // The queue keeps presses whose release came before this frame's poll; the key state does not.
    public bool WasKeyPressed(Key key) => IsKeyPressed((KeyboardKey)(int)key) || pressed.Contains(key);
    public bool WasKeyReleased(Key key) => IsKeyReleased((KeyboardKey)(int)key);
    public IReadOnlyList<Key> PressedKeys => pressed;
    public string TypedText => typedText;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float WheelDelta { get; private set; }
    public bool IsMouseDown(EMouse b) => IsMouseButtonDown((RMouse)(int)b);
    public bool WasMousePressed(EMouse b) => IsMouseButtonPressed((RMouse)(int)b);
    public bool WasMouseReleased(EMouse b) => IsMouseButtonReleased((RMouse)(int)b);

    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();

    public bool GamepadAvailable => IsGamepadAvailable(Pad);

    public float GetGamepadAxis(Engine.Input.GamepadAxis axis)
    {
        if (!GamepadAvailable) return 0f;
        float v = GetGamepadAxisMovement(Pad, (Raylib_cs.GamepadAxis)(int)axis);
        // Triggers rest at -1 and reach 1 fully pulled; the engine reads them as 0..1.
        if (axis is Engine.Input.GamepadAxis.LeftTrigger or Engine.Input.GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f;
        return Math.Clamp(v, -1f, 1f);
    }

    public bool IsGamepadButtonDown(Engine.Input.GamepadButton b) => GamepadAvailable && Raylib_cs.Raylib.IsGamepadButtonDown(Pad, (Raylib_cs.GamepadButton)(int)b);
    public bool WasGamepadButtonPressed(Engine.Input.GamepadButton b) => GamepadAvailable && IsGamepadButtonPressed(Pad, (Raylib_cs.GamepadButton)(int)b);
}
