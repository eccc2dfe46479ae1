using System.Numerics;
using Engine.Input;

namespace Engine.Scripting;

/// <summary>
/// The input device a play script drives: the real device of the host (or none when headless)
/// with the script's held keys, taps and typed text laid over it, so that scripted keys reach
/// the game through the same bindings and event system as a person's.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    readonly IInputDevice inner;
    readonly FakeInputDevice script = new();

    public ScriptedInputDevice(IInputDevice inner) => this.inner = inner;

    public void Hold(Key k) => script.HoldKey(k);
    public void Release(Key k) => script.ReleaseKey(k);
    public void Tap(Key k) => script.TapKey(k);
    public void Type(string text) => script.Type(text);
    public void TapButton(GamepadButton b) { script.GamepadAvailable = true; script.TapButton(b); }
    public void HoldButton(GamepadButton b) { script.GamepadAvailable = true; script.HoldButton(b); }
    public void ReleaseButton(GamepadButton b) => script.ReleaseButton(b);
    public void SetAxis(GamepadAxis a, float v) { script.GamepadAvailable = true; script.SetAxis(a, v); }

    public void Poll()
    {
        inner.Poll();
        script.Poll();
    }

    public bool IsKeyDown(Key key) => inner.IsKeyDown(key) || script.IsKeyDown(key);
    public bool WasKeyPressed(Key key) => inner.WasKeyPressed(key) || script.WasKeyPressed(key);
    public bool WasKeyReleased(Key key) => inner.WasKeyReleased(key) || script.WasKeyReleased(key);
    public IReadOnlyList<Key> PressedKeys => script.PressedKeys.Count == 0 ? inner.PressedKeys : inner.PressedKeys.Concat(script.PressedKeys).ToArray();
    public string TypedText => inner.TypedText + script.TypedText;
    public Vector2 MousePosition => inner.MousePosition;
    public Vector2 MouseDelta => inner.MouseDelta;
    public bool IsMouseDown(MouseButton b) => inner.IsMouseDown(b);
    public bool WasMousePressed(MouseButton b) => inner.WasMousePressed(b);
    public bool WasMouseReleased(MouseButton b) => inner.WasMouseReleased(b);
    public float WheelDelta => inner.WheelDelta;
    public IReadOnlyList<TouchPoint> Touches => inner.Touches;
    // A script's gamepad counts as plugged in once the script has used it.
    public bool GamepadAvailable => inner.GamepadAvailable || script.GamepadAvailable;
    public float GetGamepadAxis(GamepadAxis a) { float v = script.GetGamepadAxis(a); return v != 0f ? v : inner.GetGamepadAxis(a); }
    public bool IsGamepadButtonDown(GamepadButton b) => inner.IsGamepadButtonDown(b) || script.IsGamepadButtonDown(b);
    public bool WasGamepadButtonPressed(GamepadButton b) => inner.WasGamepadButtonPressed(b) || script.WasGamepadButtonPressed(b);
}
