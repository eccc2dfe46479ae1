/*
 * Drives the help card and the rebinding screen as a player would, with a fake device and clicks
 * on objects named by path, then checks the resulting texts, bindings and axes. Setup builds the
 * world, a fresh data folder and the input system for each test. Changes to keys are followed
 * through a reload of the preferences, which shows that they were stored and not just held in
 * memory.
 */
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Input;

public class ControlsScreenTests
{
    /// <summary>
    /// The data path gets a new GUID folder before input is installed, so rebinds saved by one test
    /// can't show up in another. The caller owns the returned world and has to dispose it.
    /// </summary>
    static (World, FakeInputDevice) Setup()
    {
        var world = new World();
        AppInfo.DataPath = Path.Combine(Path.GetTempPath(), "gw-controls-" + Guid.NewGuid().ToString("N"));
        UIScreen.Current.SetSize(1280, 720);
        var device = new FakeInputDevice();
        InputSystem.Install(world, device);
        return (world, device);
    }

    /// <summary>
    /// Searches afresh on each call, so a test can call it again after stepping frames and see the
    /// texts as they are then.
    /// </summary>
    static IEnumerable<string> Texts() => EngineObject.FindObjectsOfType<Text>().Select(t => t.text);

    [Fact]
    public void F1_toggles_a_list_of_the_current_layout_bindings()
    {
        var (world, device) = Setup();
        using var _ = world;
        var overlay = world.Service<InputHelpOverlay>();
        device.TapKey(Key.F1);
        world.StepFrames(2);
        Assert.True(overlay.IsShown);
        Assert.Contains("Controls: Driving", Texts());
        Assert.Contains("Throttle / brake", Texts());
        Assert.Contains(Texts(), t => t.StartsWith("W / Up, S / Down"));

        device.TapKey(Key.F1);
        world.StepFrames(2);
        Assert.False(overlay.IsShown);

        InputAxes.Current.PressButton(InputHelpOverlay.HelpButton); // the virtual button works as well
        world.StepFrames(1);
        Assert.True(overlay.IsShown);
        // The card is open at this point and stays open; its rows have to change without another
        // toggle.
        InputBindings.Current.SetLayout("Excavator"); // the card follows a layout change
        world.StepFrames(2);
        Assert.Contains("Boom (right stick)", Texts());
        Assert.DoesNotContain("Throttle / brake", Texts());
    }

    [Fact]
    public void Rebinding_a_slot_takes_the_next_key_and_it_drives_the_axis_after_a_restart()
    {
        var (world, device) = Setup();
        using var _ = world;
        var screen = ControlsScreen.Open();
        world.StepFrames(1);
        Assert.True(EventSystem.Current.ClickObject("ControlsScreen/Card/Layouts/Driving"));
        world.StepFrames(1);
        var slot = GameObject.Find("ControlsScreen/Card/Bindings/Viewport/Content/throttle/Positive")!;
        // The click only puts the screen into listening; the slot is filled by the key that is
        // tapped next.
        Assert.True(EventSystem.Current.ClickObject("ControlsScreen/Card/Bindings/Viewport/Content/throttle/Positive"));
        Assert.True(screen.IsListening);
        device.TapKey(Key.T);
        world.StepFrames(2);
        Assert.False(screen.IsListening);

        // Stands for the restart: preferences are read again and the shipped bindings loaded over
        // the live ones, so T can drive the axis only if the rebind was saved.
        Prefs.Reload();
        InputBindings.Current.Load(TextResources.Load(InputBindings.DataFile));
        device.HoldKey(Key.T);
        world.StepFrames(1);
        Assert.Equal(1f, InputAxes.Current.Get("Vertical"));

        // Escape cancels a pending rebind and leaves the key as it was.
        world.StepFrames(1);
        EventSystem.Current.ClickObject("ControlsScreen/Card/Bindings/Viewport/Content/steer/Positive");
        device.TapKey(Key.Escape);
        world.StepFrames(2);
        // A new key goes to the front of the list, so D still being first shows that Escape was
        // not taken as the key.
        Assert.Equal("D", InputBindings.Current.Layout("Driving")!.bindings.Single(b => b.id == "steer").positive[0]);
    }

    [Fact]
    public void The_pattern_toggle_keeps_SAE_and_defaults_forget_rebinds()
    {
        var (world, _) = Setup();
        using var __ = world;
        ControlsScreen.Open();
        world.StepFrames(1);
        Assert.True(EventSystem.Current.ClickObject("ControlsScreen/Card/Pattern/SAE"));
        Assert.Equal("SAE", Prefs.GetString(InputBindings.PatternPref));
        // Gives the reset something to undo: L is now the first key for steer, and the check below
        // wants D back.
        InputBindings.Current.Rebind("Driving", "steer", true, Key.L);
        Assert.True(EventSystem.Current.ClickObject("ControlsScreen/Card/Bottom/Reset"));
        Assert.Equal("D", InputBindings.Current.Layout("Driving")!.bindings.Single(b => b.id == "steer").positive[0]);
        Assert.True(EventSystem.Current.ClickObject("ControlsScreen/Card/Bottom/Close"));
        world.StepFrames(1);
        Assert.Null(EngineObject.FindObjectOfType<ControlsScreen>());
    }

    [Fact]
    public void A_slot_also_takes_a_gamepad_button_and_keeps_it()
    {
        var (world, device) = Setup();
        using var _ = world;
        ControlsScreen.Open();
        world.StepFrames(1);
        Assert.True(EventSystem.Current.ClickObject("ControlsScreen/Card/Layouts/Driving"));
        Assert.True(EventSystem.Current.ClickObject("ControlsScreen/Card/Bindings/Viewport/Content/handbrake/Positive"));
        device.GamepadAvailable = true;
        // The bumper is never let go: the same hold first fills the slot and then, after the
        // reload, pulls the axis in the last check.
        device.HoldButton(GamepadButton.RightBumper);
        world.StepFrames(2);

        Prefs.Reload();
        InputBindings.Current.Load(TextResources.Load(InputBindings.DataFile));
        Assert.Equal("RightBumper", InputBindings.Current.Layout("Driving")!.bindings.Single(b => b.id == "handbrake").gamepadButtons[0]);
        world.StepFrames(1);
        Assert.Equal(1f, InputAxes.Current.Get("Handbrake")); // the held bumper now pulls it
    }
}
