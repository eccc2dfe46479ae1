/*
 * Keeps pending input apart from the current frame's: the driving methods write the pending state
 * at any time, and Poll compares it with the previous frame's, stores the edges and makes it
 * current. Readers of keys, mouse, wheel, text and touches see what the last Poll stored, so a
 * change stays invisible until the next one; gamepad axis values and GamepadAvailable are read
 * live instead. NullInputDevice answers the same interface with constant idle readings and keeps
 * no state.
 */
using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A device driven by code: tests and play scripts hold keys, move the mouse, touch and tilt
/// gamepad axes, and the next <see cref="Poll"/> turns the changes into this frame's presses
/// and releases, as a real device would.
/// </summary>
public sealed class FakeInputDevice : IInputDevice
{
    /// <summary>
    /// After a Poll, prevHeld equals held as it was at that moment, so it answers IsKeyDown for
    /// this frame and is the baseline for the next frame's edges.
    /// </summary>
    readonly HashSet<Key> held = new(), prevHeld = new();
    readonly HashSet<Key> pressedNow = new(), releasedNow = new();
    readonly List<Key> pressedOrder = new();
    readonly bool[] mouseHeld = new bool[3], mousePrev = new bool[3], mousePressed = new bool[3], mouseReleased = new bool[3];
    readonly HashSet<GamepadButton> padHeld = new(), padPrev = new(), padPressed = new();
    readonly Dictionary<GamepadAxis, float> axes = new();
    readonly Dictionary<int, Vector2> touches = new();
    readonly List<TouchPoint> touchList = new();
    readonly List<Key> tapQueue = new();
    string typedPending = "", typed = "";
    float wheelPending, wheel;
    Vector2 mouse, mouseAtPoll;

    public bool GamepadAvailable { get; set; }

    // ---- driving it ----
    public void HoldKey(Key k) => held.Add(k);
    /// <summary>
    /// Only the state at Poll counts: a key that was up, held and then released before the next
    /// Poll leaves no press. TapKey keeps the key down until a Poll has seen it.
    /// </summary>
    public void ReleaseKey(Key k) => held.Remove(k);
    /// <summary>Down in the next frame, up in the one after.</summary>
    public void TapKey(Key k) { held.Add(k); tapQueue.Add(k); }
    public void Type(string text) => typedPending += text;
    public void MoveMouse(Vector2 p) => mouse = p;
    public void HoldMouse(MouseButton b = MouseButton.Left) => mouseHeld[(int)b] = true;
    public void ReleaseMouse(MouseButton b = MouseButton.Left) => mouseHeld[(int)b] = false;
    public void ScrollWheel(float notches) => wheelPending += notches;
    public void Touch(int id, Vector2 p) => touches[id] = p;
    public void EndTouch(int id) => touches.Remove(id);
    public void SetAxis(GamepadAxis a, float v) => axes[a] = v;
    public void HoldButton(GamepadButton b) => padHeld.Add(b);
    public void ReleaseButton(GamepadButton b) => padHeld.Remove(b);
    /// <summary>Down in the next frame, up in the one after.</summary>
    public void TapButton(GamepadButton b) { padHeld.Add(b); padTapQueue.Add(b); }
    readonly List<GamepadButton> padTapQueue = new(), padReleaseNext = new();

    /// <summary>
    /// Keys tapped before the last Poll, which the next Poll lifts. A tapped key that was up reads
    /// as pressed after the first Poll and as released after the second.
    /// </summary>
    readonly List<Key> releaseNext = new();

    public void Poll()
    {
        // Earlier taps are lifted before the edges are computed, and new taps are queued after;
        // queueing them first would lift a tap in the same Poll and its press would never show.
        foreach (var k in releaseNext) held.Remove(k);
        releaseNext.Clear();
        pressedNow.Clear(); releasedNow.Clear(); pressedOrder.Clear();
        foreach (var k in held) if (!prevHeld.Contains(k)) { pressedNow.Add(k); pressedOrder.Add(k); }
        foreach (var k in prevHeld) if (!held.Contains(k)) releasedNow.Add(k);
        // Runs after both edge loops, which need the old set. The contents are copied because held
        // goes on changing between Polls.
        prevHeld.Clear(); prevHeld.UnionWith(held);
        releaseNext.AddRange(tapQueue); tapQueue.Clear();

        for (int i = 0; i < 3; i++)
        {
            mousePressed[i] = mouseHeld[i] && !mousePrev[i];
            mouseReleased[i] = !mouseHeld[i] && mousePrev[i];
            mousePrev[i] = mouseHeld[i];
        }
        // Same hand-over as for keys. This runs even while GamepadAvailable is false, so a button
        // already held when the gamepad is switched on reads as down, without a press.
        foreach (var b in padReleaseNext) padHeld.Remove(b);
        padReleaseNext.Clear();
        padReleaseNext.AddRange(padTapQueue); padTapQueue.Clear();
        padPressed.Clear();
        foreach (var b in padHeld) if (!padPrev.Contains(b)) padPressed.Add(b);
        padPrev.Clear(); padPrev.UnionWith(padHeld);

        // Net movement between Polls: from (0,0), moves to (10,0) and then (30,5) give (30,5). The
        // first Poll measures from (0,0).
        MouseDelta = mouse - mouseAtPoll;
        mouseAtPoll = mouse;
        // Two ScrollWheel(1) calls before a Poll read as 2 for that frame, then 0. Typed text is
        // joined and handed over the same way.
        wheel = wheelPending; wheelPending = 0;
        typed = typedPending; typedPending = "";
        touchList.Clear();
        foreach (var (id, p) in touches) touchList.Add(new TouchPoint(id, p));
    }

    // ---- reading it ----
    public bool IsKeyDown(Key key) => prevHeld.Contains(key);
    public bool WasKeyPressed(Key key) => pressedNow.Contains(key);
    public bool WasKeyReleased(Key key) => releasedNow.Contains(key);
    /// <summary>
    /// This is the list Poll clears and refills, so a caller that needs the keys beyond this frame
    /// must copy them; the same goes for Touches.
    /// </summary>
    public IReadOnlyList<Key> PressedKeys => pressedOrder;
    public string TypedText => typed;
    public Vector2 MousePosition => mouseAtPoll;
    public Vector2 MouseDelta { get; private set; }
    public bool IsMouseDown(MouseButton b) => mousePrev[(int)b];
    public bool WasMousePressed(MouseButton b) => mousePressed[(int)b];
    public bool WasMouseReleased(MouseButton b) => mouseReleased[(int)b];
    public float WheelDelta => wheel;
    public IReadOnlyList<TouchPoint> Touches => touchList;
    public float GetGamepadAxis(GamepadAxis a) => GamepadAvailable && axes.TryGetValue(a, out var v) ? v : 0f;
    public bool IsGamepadButtonDown(GamepadButton b) => GamepadAvailable && padPrev.Contains(b);
    public bool WasGamepadButtonPressed(GamepadButton b) => GamepadAvailable && padPressed.Contains(b);
}

/// <summary>No devices at all (a headless world that nobody drives).</summary>
public sealed class NullInputDevice : IInputDevice
{
    public void Poll() { }
    public bool IsKeyDown(Key key) => false;
    public bool WasKeyPressed(Key key) => false;
    public bool WasKeyReleased(Key key) => false;
    public IReadOnlyList<Key> PressedKeys => Array.Empty<Key>();
    public string TypedText => "";
    public Vector2 MousePosition => Vector2.Zero;
    public Vector2 MouseDelta => Vector2.Zero;
    public bool IsMouseDown(MouseButton b) => false;
    public bool WasMousePressed(MouseButton b) => false;
    public bool WasMouseReleased(MouseButton b) => false;
    public float WheelDelta => 0;
    public IReadOnlyList<TouchPoint> Touches => Array.Empty<TouchPoint>();
    public bool GamepadAvailable => false;
    public float GetGamepadAxis(GamepadAxis a) => 0;
    public bool IsGamepadButtonDown(GamepadButton b) => false;
    public bool WasGamepadButtonPressed(GamepadButton b) => false;
}
