/*
 * Checks how the on-screen stick, keys and gamepad feed the same named axes, buttons and lever
 * events through the input bindings. Most tests call Setup, change the state of the fake device
 * and step the world once so that the input is read and published, then compare the axes or the
 * raised events. Device state stays held until it is released, so later steps in a test depend on
 * what earlier ones left pressed.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Input;

public class StickAndBindingTests
{
    /// <summary>
    /// The layout marked "always" works beside whichever other layout is chosen, which is why
    /// Escape raises Pause while "Dig" is current. Boom and Stick form the pair that the SAE
    /// pattern trades. The hook has no axis: its keys raise lever events instead.
    /// </summary>
    const string Fixture = """
    { "layouts": [
      { "name": "Always", "always": true, "bindings": [
        { "id": "pause", "button": "Pause", "positive": ["Escape"] } ] },
      { "name": "Drive", "bindings": [
        { "id": "throttle", "axis": "Vertical", "positive": ["W", "Up"], "negative": ["S"], "gamepadAxis": "RightTrigger", "gamepadNegativeAxis": "LeftTrigger" },
        { "id": "steer", "axis": "Horizontal", "positive": ["D"], "negative": ["A"], "gamepadAxis": "LeftX" } ] },
      { "name": "Dig", "saeSwap": [ { "a": "Boom", "b": "Stick" } ], "bindings": [
        { "id": "boom", "axis": "Boom", "positive": ["Up"], "gamepadAxis": "-RightY" },
        { "id": "stick", "axis": "Stick", "positive": ["W"], "gamepadAxis": "-LeftY" },
        { "id": "hook", "leverEvent": "Hook", "positive": ["E"], "negative": ["Q"] } ] } ] }
    """;

    /// <summary>
    /// The order counts: the data path is set to a new folder before input is installed, and the
    /// layout is chosen after Load because its name comes from the fixture. The caller has to
    /// dispose the world.
    /// </summary>
    static (World world, FakeInputDevice device, InputBindings bindings) Setup(string layout = "Drive")
    {
        var world = new World();
        AppInfo.DataPath = Path.Combine(Path.GetTempPath(), "gw-input-" + Guid.NewGuid().ToString("N"));
        var device = new FakeInputDevice();
        InputSystem.Install(world, device);
        var bindings = InputBindings.Current;
        bindings.Load(Fixture);
        bindings.SetLayout(layout);
        return (world, device, bindings);
    }

    /// <summary>
    /// Builds a stick that covers x 100 to 300 and y 400 to 600 on a 1280 by 720 screen. The handle
    /// is anchored at the middle, so its anchored position is directly its offset from the stick's
    /// centre.
    /// </summary>
    static Joystick Stick(string h, string v)
    {
        UIScreen.Current.SetSize(1280, 720);
        var canvas = UIFactory.Canvas("Hud");
        var rt = UIFactory.Element(canvas, "Stick").Place(Vector2.Zero, new Vector2(100, 400), new Vector2(200, 200));
        rt.GameObject.AddComponent<Image>();
        var stick = rt.GameObject.AddComponent<Joystick>();
        stick.horizontalAxisName = h;
        stick.verticalAxisName = v;
        stick.handle = UIFactory.Element(rt, "Handle").Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        return stick;
    }

    [Fact]
    public void A_dragged_stick_publishes_its_axes_and_reads_zero_after_release_or_when_hidden()
    {
        var (world, device, _) = Setup();
        using var _w = world;
        var stick = Stick("Horizontal", "Vertical");
        var axes = InputAxes.Current;

        // Centre at (200, 500), radius 100. Touch and drag up-right by half a radius each way.
        device.Touch(3, new Vector2(200, 500));
        world.Step(1f / 60f);
        // The finger is 50 right of and 50 above the centre, and 50 / 100 = 0.5 on each axis.
        // Screen y grows downwards, so up is +0.5 on the axis but -50 in the handle's position.
        device.Touch(3, new Vector2(250, 450));
        world.Step(1f / 60f);
        Assert.Equal(0.5f, axes.Get("Horizontal"), 3);
        Assert.Equal(0.5f, axes.Get("Vertical"), 3);
        Assert.Equal(new Vector2(50, -50), stick.handle!.anchoredPosition);

        // The offset is 400 against a radius of 100, so the reading stops at 1.
        device.Touch(3, new Vector2(600, 500)); // far right: clamped to the rim
        world.Step(1f / 60f);
        Assert.Equal(1f, axes.Get("Horizontal"), 3);
        Assert.Equal(0f, axes.Get("Vertical"), 3);

        device.EndTouch(3);
        world.Step(1f / 60f);
        Assert.Equal(0f, axes.Get("Horizontal"));
        Assert.Equal(Vector2.Zero, stick.handle.anchoredPosition);

        // Hidden while held: the axis drops at once.
        device.Touch(4, new Vector2(150, 500));
        world.Step(1f / 60f);
        Assert.Equal(-0.5f, axes.Get("Horizontal"), 3);
        stick.GameObject.SetActive(false);
        // Read without a step in between, so hiding the stick must itself clear the axis.
        Assert.Equal(0f, axes.Get("Horizontal"));
    }

    [Fact]
    public void Keys_and_gamepad_publish_the_same_axis_as_the_stick()
    {
        var (world, device, _) = Setup();
        using var _w = world;
        var stick = Stick("Horizontal", "Vertical");
        var axes = InputAxes.Current;

        device.HoldKey(Key.D);
        world.Step(1f / 60f);
        Assert.Equal(1f, axes.Get("Horizontal"));
        device.ReleaseKey(Key.D);
        // S is the negative key of throttle, so it gives -1; D was let go before the same step, so
        // steering returns to 0.
        device.HoldKey(Key.S);
        world.Step(1f / 60f);
        Assert.Equal(0f, axes.Get("Horizontal"));
        Assert.Equal(-1f, axes.Get("Vertical"));
        device.ReleaseKey(Key.S);

        // Throttle trigger against brake trigger; the dead zone swallows a light touch.
        device.GamepadAvailable = true;
        device.SetAxis(GamepadAxis.RightTrigger, 0.9f);
        // The two triggers are subtracted, 0.9 - 0.2 = 0.7, while the 0.1 on LeftX lies inside the
        // dead zone and reads as 0.
        device.SetAxis(GamepadAxis.LeftTrigger, 0.2f);
        device.SetAxis(GamepadAxis.LeftX, 0.1f);
        world.Step(1f / 60f);
        Assert.Equal(0.7f, axes.Get("Vertical"), 3);
        Assert.Equal(0f, axes.Get("Horizontal"));

        // Stick and key together: the stronger reading wins; the key's share goes with the key.
        device.SetAxis(GamepadAxis.RightTrigger, 0); device.SetAxis(GamepadAxis.LeftTrigger, 0);
        // 50 below the centre is -0.5. With W held at +1 the result is 1, not the sum 0.5.
        device.Touch(1, new Vector2(200, 550)); // stick half down
        device.HoldKey(Key.W);
        world.Step(1f / 60f);
        Assert.Equal(1f, axes.Get("Vertical"));
        device.ReleaseKey(Key.W);
        world.Step(1f / 60f);
        // The stick has not moved since; its own reading was kept beside the key's and shows again
        // once the key is gone.
        Assert.Equal(-0.5f, axes.Get("Vertical"), 3);
    }

    [Fact]
    public void Buttons_hold_lever_keys_raise_events_and_switching_layout_releases_everything()
    {
        var (world, device, bindings) = Setup("Dig");
        using var _w = world;
        var raised = new List<float>();
        InputEvents.Current.AddListener("Hook", raised.Add);

        device.HoldKey(Key.Escape);
        // E is the positive key of the hook lever, so it raises 1; Q raises 0, and with neither
        // held the lever rests at 0.5.
        device.HoldKey(Key.E);
        device.HoldKey(Key.Up);
        world.Step(1f / 60f);
        Assert.True(InputAxes.Current.GetButtonDown("Pause"));
        world.Step(1f / 60f);
        Assert.True(InputAxes.Current.GetButton("Pause"));
        Assert.Equal(new[] { 1f }, raised); // raised on change only
        Assert.Equal(1f, InputAxes.Current.Get("Boom"));

        device.ReleaseKey(Key.E);
        // Both changes fall before one step, so the lever goes straight from 1 to 0 and no 0.5 is
        // raised between them.
        device.HoldKey(Key.Q);
        world.Step(1f / 60f);
        device.ReleaseKey(Key.Q);
        world.Step(1f / 60f);
        Assert.Equal(new[] { 1f, 0f, 0.5f }, raised);

        device.HoldKey(Key.E);
        world.Step(1f / 60f);
        // E and Up are still held here. SetLayout itself has to raise the rest value and zero the
        // axis, since no step runs before the checks; otherwise a machine would keep moving under
        // a layout that no longer controls it.
        bindings.SetLayout("Drive");
        Assert.Equal(0.5f, raised[^1]);
        Assert.Equal(0f, InputAxes.Current.Get("Boom"));
        // Escape has been held since the start, across the layout change, so Pause ends only with
        // this release and the step after it.
        device.ReleaseKey(Key.Escape);
        world.Step(1f / 60f);
        Assert.False(InputAxes.Current.GetButton("Pause"));
    }

    [Fact]
    public void Sae_swaps_boom_and_stick_and_the_choice_and_rebinds_persist()
    {
        var (world, device, bindings) = Setup("Dig");
        using var _w = world;
        device.HoldKey(Key.Up);
        world.Step(1f / 60f);
        Assert.Equal(1f, InputAxes.Current.Get("Boom"));

        // Up stays held through the change, so the same key has to leave Boom at 0 and drive Stick
        // on the next step.
        bindings.Pattern = ExcavatorPattern.SAE;
        world.Step(1f / 60f);
        Assert.Equal(0f, InputAxes.Current.Get("Boom"));
        Assert.Equal(1f, InputAxes.Current.Get("Stick"));
        device.ReleaseKey(Key.Up);

        // The rebind is made while SAE is on and is stored under the binding's own id: T goes in
        // front of "stick" and the old W stays as second key.
        Assert.True(bindings.Rebind("Dig", "stick", true, Key.T));
        Prefs.Reload(); // as after a restart
        // A new object has no memory of the changes, so the pattern and the rebind can reach it
        // only through the saved preferences.
        var fresh = new InputBindings();
        fresh.Load(Fixture);
        Assert.Equal(ExcavatorPattern.SAE, fresh.Pattern);
        Assert.Equal(new[] { "T", "W" }, fresh.Layout("Dig")!.bindings.Single(b => b.id == "stick").positive);
    }

    [Fact]
    public void A_layout_defined_twice_counts_once_and_is_reported()
    {
        var (world, device, bindings) = Setup();
        using var _w = world;
        // Collects log messages so that the reports of both bad inputs below can be checked.
        using var log = Log.Capture();
        bindings.Load("""
            { "layouts": [ { "name": "Drive", "bindings": [ { "id": "a", "axis": "Vertical", "positive": ["W"] } ] },
                           { "name": "Drive", "bindings": [ { "id": "b", "axis": "Vertical", "positive": ["S"] } ] } ] }
            """);
        bindings.SetLayout("Drive");
        // S is bound only in the second "Drive", so an axis of 0 shows that the first definition
        // is kept and the second ignored.
        device.HoldKey(Key.S);
        world.Step(1f / 60f);
        Assert.Equal(0f, InputAxes.Current.Get("Vertical"));
        Assert.True(log.Contains("'Drive' is defined twice"));

        // Broken JSON does not throw: it leaves no layouts at all, not those loaded before, and
        // logs a message.
        bindings.Load("{ not json");
        Assert.Empty(bindings.Layouts);
        Assert.True(log.Contains("is not valid"));
    }

    [Fact]
    public void The_shipped_bindings_follow_desktop_habits()
    {
        using var world = new World();
        AppInfo.DataPath = Path.Combine(Path.GetTempPath(), "gw-input-" + Guid.NewGuid().ToString("N"));
        // Nothing is loaded by hand here, so the layouts checked below are the ones a new object
        // starts with.
        var b = new InputBindings();
        // Joins the keys as "positive|negative", so "Space|" means there is no negative key.
        // Single throws if the id is missing or appears twice in the layout.
        string Keys(string layout, string id) { var x = b.Layout(layout)!.bindings.Single(y => y.id == id); return string.Join(",", x.positive) + "|" + string.Join(",", x.negative); }
        Assert.Equal("W,Up|S,Down", Keys("Driving", "throttle"));
        Assert.Equal("D,Right|A,Left", Keys("Driving", "steer"));
        Assert.Equal("Space|", Keys("Driving", "handbrake"));
        Assert.Equal("Escape|", Keys("Global", "pause"));
        Assert.Equal("F11|", Keys("Global", "fullscreen"));
        Assert.Equal("F1|", Keys("Global", "help"));
        var throttle = b.Layout("Driving")!.bindings.Single(y => y.id == "throttle");
        Assert.Equal(("RightTrigger", "LeftTrigger"), (throttle.gamepadAxis, throttle.gamepadNegativeAxis));
        foreach (var layout in b.Layouts)
        {
            // Bindings are looked up by id within a layout, as above, so a repeated id would make
            // the lookup ambiguous.
            Assert.True(layout.bindings.Select(x => x.id).Distinct().Count() == layout.bindings.Count, $"{layout.name}: binding ids repeat");
            // Keys are plain strings in the data, so a misspelt name is caught by parsing it
            // against the enum.
            foreach (var x in layout.bindings)
                foreach (var k in x.positive.Concat(x.negative))
                    Assert.True(Enum.TryParse<Key>(k, out _), $"{layout.name}/{x.id}: unknown key '{k}'");
            foreach (var x in layout.bindings)
                foreach (var n in x.gamepadButtons.Concat(x.gamepadNegativeButtons))
                    Assert.True(Enum.TryParse<GamepadButton>(n, out _), $"{layout.name}/{x.id}: unknown gamepad button '{n}'");
        }
    }

    [Fact]
    public void Typing_into_a_focused_field_does_not_drive_the_machine()
    {
        var (world, device, bindings) = Setup();
        using var _w = world;
        var canvas = UIFactory.Canvas("Form");
        var rt = UIFactory.Element(canvas, "Name").Place(Vector2.Zero, Vector2.Zero, new Vector2(300, 40));
        rt.GameObject.AddComponent<Image>();
        rt.GameObject.AddComponent<InputField>();
        // The point lies inside the 300 by 40 field, so the click gives it the focus.
        EventSystem.Current.Click(new Vector2(10, 10));
        // A real key press arrives both as a held key and as typed text; the field must get the
        // text while the axis stays at 0.
        device.HoldKey(Key.W);
        device.Type("w");
        world.Step(1f / 60f);
        Assert.Equal(0f, InputAxes.Current.Get("Vertical"));
        Assert.Equal("w", rt.GameObject.GetComponent<InputField>()!.text);

        // W is still held, so the axis rises to 1 without a new press: focus only mutes the key,
        // it does not release it.
        EventSystem.Current.Click(new Vector2(900, 600)); // pressing elsewhere ends the edit
        world.Step(1f / 60f);
        Assert.Equal(1f, InputAxes.Current.Get("Vertical"));

        // Capturing mutes the keys with no field focused; W is still down, yet the next step reads
        // 0.
        bindings.CaptureKeyboard(this);
        world.Step(1f / 60f);
        Assert.Equal(0f, InputAxes.Current.Get("Vertical"));
    }
}
