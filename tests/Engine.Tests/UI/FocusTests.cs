/*
 * Tests moving focus and pressing controls by keyboard and gamepad, and how focus shares keys with
 * the game's own input bindings. Scene builds a world with a fake device, loads the bindings,
 * picks a layout and places four buttons, and must be disposed to end the world. Tests queue input
 * on the device, step the world, then read UIFocus.Current, InputAxes.Current and the list of
 * clicks. A panel stretched over the canvas makes the focus modal, leaving only controls drawn
 * above it.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: a column of three buttons and a row beside the middle one.</summary>
public class FocusTests
{
    /// <summary>
    /// Menu binds nothing, so arrows and Space are free for focus. Drive claims Up, Down, Space and
    /// the South button. Pause has only the Escape key and no gamepad button, which matters for the
    /// B button test.
    /// </summary>
    const string Bindings = """
    { "layouts": [
      { "name": "Always", "always": true, "bindings": [ { "id": "pause", "button": "Pause", "positive": ["Escape"] } ] },
      { "name": "Menu", "bindings": [] },
      { "name": "Drive", "bindings": [
        { "id": "throttle", "axis": "Vertical", "positive": ["Up"], "negative": ["Down"] },
        { "id": "brake", "axis": "Handbrake", "positive": ["Space"], "gamepadButtons": ["South"] } ] } ] }
    """;

    sealed class Scene : IDisposable
    {
        public readonly World World = new();
        public readonly FakeInputDevice Device = new();
        public readonly List<string> Clicks = new();
        public readonly Canvas Canvas;

        public Scene(string layout = "Menu")
        {
            AppInfo.DataPath = Path.Combine(Path.GetTempPath(), "gw-focus-" + Guid.NewGuid().ToString("N"));
            // The fake device has to be installed before any stepping, as the tests feed their
            // keys and mouse through it.
            InputSystem.Install(World, Device);
            InputBindings.Current.Load(Bindings);
            InputBindings.Current.SetLayout(layout);
            Canvas = UITestScene.Canvas();
            UITestScene.Button(Canvas, "Top", 100, 100, 200, 50, Clicks);
            UITestScene.Button(Canvas, "Middle", 100, 200, 200, 50, Clicks);
            UITestScene.Button(Canvas, "Bottom", 100, 300, 200, 50, Clicks);
            // Side is 10 lower than Middle and to its right, so Right from Middle finds it. Being
            // made last, it also comes last in the Tab order, after Bottom.
            UITestScene.Button(Canvas, "Side", 500, 210, 200, 50, Clicks);
        }

        public void Tap(Key k) { Device.TapKey(k); World.Step(1f / 60f); World.Step(1f / 60f); }
        public void Pad(GamepadButton b) { Device.GamepadAvailable = true; Device.TapButton(b); World.Step(1f / 60f); World.Step(1f / 60f); }
        public string? Focused => UIFocus.Current.Focused?.GameObject.Name;
        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Arrows_move_to_the_nearest_control_that_way_and_Tab_cycles_in_drawing_order()
    {
        using var s = new Scene();
        // With nothing focused, the first arrow only lands on the first control. Moving starts
        // with the second.
        s.Tap(Key.Down);
        Assert.Equal("Top", s.Focused);
        Assert.True(UIFocus.Current.FocusVisible);
        s.Tap(Key.Down);
        Assert.Equal("Middle", s.Focused);
        s.Tap(Key.Right);
        Assert.Equal("Side", s.Focused);
        s.Tap(Key.Right);
        Assert.Equal("Side", s.Focused); // nothing further right: the focus stays
        s.Tap(Key.Left);
        Assert.Equal("Middle", s.Focused);
        s.Pad(GamepadButton.DPadDown);
        Assert.Equal("Bottom", s.Focused);
        s.Tap(Key.Tab);
        Assert.Equal("Side", s.Focused);
        s.Tap(Key.Tab);
        Assert.Equal("Top", s.Focused); // wraps round
        // Shift reverses Tab, and from Top, the first control, that wraps back to Side, the last.
        s.Device.HoldKey(Key.LeftShift);
        s.Tap(Key.Tab);
        Assert.Equal("Side", s.Focused);
        Assert.Empty(s.Clicks);
    }

    [Fact]
    public void Enter_Space_and_A_press_the_focused_control_and_a_mouse_press_hides_the_ring()
    {
        using var s = new Scene();
        s.Tap(Key.Down);
        s.Tap(Key.Enter);
        s.Tap(Key.Space);
        s.Pad(GamepadButton.South);
        Assert.Equal(new[] { "Top", "Top", "Top" }, s.Clicks);
        // This point lies outside the four buttons, so the press hides the ring without clicking
        // anything.
        s.Device.MoveMouse(new Vector2(900, 600));
        s.Device.HoldMouse();
        s.World.Step(1f / 60f);
        s.Device.ReleaseMouse();
        s.World.Step(1f / 60f);
        Assert.False(UIFocus.Current.FocusVisible);

        // A button clicked with the mouse keeps no ring, and Enter does not press it again.
        s.Clicks.Clear();
        // Inside Middle, which covers X 100 to 300 and Y 200 to 250.
        s.Device.MoveMouse(new Vector2(200, 225));
        s.Device.HoldMouse();
        s.World.Step(1f / 60f);
        s.Device.ReleaseMouse();
        s.World.Step(1f / 60f);
        s.Tap(Key.Enter);
        Assert.Equal(new[] { "Middle" }, s.Clicks);
        Assert.Equal("Top", s.Focused); // the key put the focus on the first control instead
    }

    [Fact]
    public void A_full_screen_panel_leaves_only_what_is_drawn_over_it_and_takes_the_keys_from_the_machine()
    {
        using var s = new Scene("Drive");
        // Driving: Up is the throttle's, so it moves no focus.
        s.Device.HoldKey(Key.Up);
        s.World.Step(1f / 60f);
        Assert.Null(s.Focused);
        Assert.Equal(1f, InputAxes.Current.Get("Vertical"));
        s.Device.ReleaseKey(Key.Up);
        s.World.Step(1f / 60f);

        var dim = UIFactory.Panel(s.Canvas, "Dim", new Vector4(0, 0, 0, 0.5f));
        dim.RectTransform.Stretch();
        // Made after the panel and so drawn over it. The four older buttons lie beneath and drop
        // out of the candidates.
        var close = UITestScene.Button(s.Canvas, "Close", 540, 400, 200, 50, s.Clicks);
        close.cancel = true;
        s.Device.HoldKey(Key.Up);
        s.World.Step(1f / 60f);
        Assert.True(UIFocus.Current.Modal);
        // The same held key that moved no focus while driving now lands on the only control left.
        Assert.Equal("Close", s.Focused);
        Assert.Equal(0f, InputAxes.Current.Get("Vertical")); // the panel has the arrow, the machine reads it released
        s.Device.ReleaseKey(Key.Up);
        s.World.Step(1f / 60f);
        Assert.Single(UIFocus.Current.Candidates);

        // Escape goes to the button marked as cancel and is used up there, so Pause must not fire
        // as well.
        s.Tap(Key.Escape);
        Assert.Equal(new[] { "Close" }, s.Clicks);
        Assert.False(InputAxes.Current.GetButton("Pause"));
    }

    [Fact]
    public void With_nothing_focused_Enter_presses_the_only_control_and_B_without_a_cancel_button_does_what_Esc_does()
    {
        using var s = new Scene();
        var dim = UIFactory.Panel(s.Canvas, "Dim", new Vector4(0, 0, 0, 0.5f));
        dim.RectTransform.Stretch();
        UITestScene.Button(s.Canvas, "Next", 540, 400, 200, 50, s.Clicks);
        // With a single candidate, Enter presses it at once. With several, as in the mouse test
        // above, it only puts the focus on the first.
        s.Tap(Key.Enter);
        Assert.Equal(new[] { "Next" }, s.Clicks);

        s.Device.GamepadAvailable = true;
        s.Device.TapButton(GamepadButton.East);
        // A single step and not the Pad helper, which runs two: GetButtonDown is true only in the
        // frame of the press.
        s.World.Step(1f / 60f);
        Assert.True(InputAxes.Current.GetButtonDown("Pause"));
    }

    [Fact]
    public void Arrows_along_a_focused_slider_step_its_value_and_across_it_move_on()
    {
        using var s = new Scene();
        var rt = UITestScene.Box(s.Canvas, "Volume", 100, 400, 300, 30);
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        slider.value = 0.5f;
        UIFocus.Current.Focus(slider);
        // One arrow press moves the value by 0.1, so 0.5 becomes 0.6 and two presses back give
        // 0.4.
        s.Tap(Key.Right);
        Assert.Equal(0.6f, slider.value, 3);
        s.Tap(Key.Left);
        s.Tap(Key.Left);
        Assert.Equal(0.4f, slider.value, 3);
        // Up runs across the slider, so it leaves the value alone and moves to Bottom, the nearest
        // control above.
        s.Tap(Key.Up);
        Assert.Equal("Bottom", s.Focused);
    }
}
