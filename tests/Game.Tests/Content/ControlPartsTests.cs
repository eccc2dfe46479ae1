/*
 * Works the lever, hold button and stick templates with an injected pointer and checks what they
 * publish. Place builds a world with a canvas, copies one template into it and returns the world,
 * which the caller must dispose. Levers and buttons raise named events, while the stick sets named
 * axes that are read after a frame.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Content;
using Engine.Input;
using Engine.UI;

namespace Game.Tests.Content;

/// <summary>The control parts of the machine library, copied from content into a canvas, publish
/// what their overrides name when a pointer works them.</summary>
public class ControlPartsTests
{
    static (World world, RectTransform part) Place(string template, Action<GameObject> name)
    {
        var world = new World();
        GameBoot.Register(world);
        // Fixed before the canvas is made, so screen positions are known: half of 1280 is the 640
        // used to check the stick's side.
        UIScreen.Current.SetSize(1280, 720);
        var canvas = UIFactory.Canvas("Hud");
        var copy = EngineObject.Instantiate(Assets.LoadTemplate(template)!, canvas.Transform);
        // The names are set before the first frame, as a content override would be in place before
        // the part starts.
        name(copy);
        world.StepFrames(1);
        return (world, copy.GetComponent<RectTransform>()!);
    }

    [Fact]
    public void The_lever_part_raises_its_event_while_moved_and_springs_back_to_the_middle()
    {
        var (world, lever) = Place("Templates/Vehicles/Parts/Controls/Lever", go => go.GetComponent<UILever>()!.eventTag = "CraneBoom");
        using var _ = world;
        var raised = new List<float>();
        InputEvents.Current.AddListener("CraneBoom", raised.Add);
        var r = lever.ScreenRect;
        // Dragging from the middle to the top edge and letting go: the values climb to 1, and the
        // release adds a final 0.5, so the top value is the last but one.
        EventSystem.Current.Drag(r.Center, new Vector2(r.Center.X, r.Y), steps: 4);
        Assert.True(raised.Count >= 2, string.Join(", ", raised));
        Assert.Equal(1f, raised[^2], 2);   // pushed to the top end
        Assert.Equal(0.5f, raised[^1]);     // let go: back to rest
    }

    [Fact]
    public void The_hold_button_part_raises_press_and_release_and_the_stick_part_its_two_axes()
    {
        var (world, button) = Place("Templates/Vehicles/Parts/Controls/HoldButton", go => go.GetComponent<HoldButton>()!.eventTag = "Pour");
        using var _ = world;
        var got = new List<float>();
        InputEvents.Current.AddListener("Pour", got.Add);
        var es = EventSystem.Current;
        es.InjectPointerDown(button.ScreenRect.Center);
        es.InjectPointerUp(button.ScreenRect.Center);
        Assert.Equal(new[] { 1f, 0f }, got);

        var canvas = button.Transform.Parent!;
        var stick = EngineObject.Instantiate(Assets.LoadTemplate("Templates/Vehicles/Parts/Controls/StickRight")!, canvas);
        var joystick = stick.GetComponent<Joystick>()!;
        joystick.horizontalAxisName = "Swing";
        joystick.verticalAxisName = "Boom";
        world.StepFrames(1);
        var r = stick.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(r.X > 640, "StickRight stands on the right half");
        // The pointer stays down, because a released stick would return to its centre before the
        // axis is read. The drag is purely sideways, so Boom stays at 0.
        es.Drag(r.Center, new Vector2(r.X + r.Width, r.Center.Y), release: false);
        world.StepFrames(1);
        Assert.True(InputAxes.Current.Get("Swing") > 0.5f);
        Assert.Equal(0f, InputAxes.Current.Get("Boom"), 2);
    }
}
