/*
 * Checks the on-screen controls that raise tagged input events: a lever on a scrollbar, a lever
 * used as a switch on a slider, and a hold button. Pointer events are injected straight into the
 * event system, with no world step in between, so each event has to be raised during the call that
 * causes it.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Input;

public class LeverTests
{
    [Fact]
    public void A_lever_raises_its_value_while_moved_and_springs_back_to_rest_on_release()
    {
        using var world = new World();
        UIScreen.Current.SetSize(1280, 720);
        var canvas = UIFactory.Canvas("Hud");
        // The lever covers x 100 to 140 and y 100 to 300, with y growing downwards. The bar runs
        // from bottom to top, so a pointer at y = 150 gives 1 - (150 - 100) / 200 = 0.75.
        var rt = UIFactory.Element(canvas, "Lever").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(40, 200));
        rt.GameObject.AddComponent<Image>();
        var bar = rt.GameObject.AddComponent<Scrollbar>();
        bar.direction = SlideDirection.BottomToTop;
        bar.size = 0f;
        var lever = rt.GameObject.AddComponent<UILever>();
        lever.eventTag = "Hook";
        var raised = new List<float>();
        InputEvents.Current.AddListener("Hook", raised.Add);
        Assert.Equal(0.5f, bar.value); // starts centred, silently
        var es = EventSystem.Current;

        es.InjectPointerDown(new Vector2(120, 150)); // a quarter from the top: 0.75
        es.InjectPointerMove(new Vector2(120, 100)); // the top end
        es.InjectPointerUp(new Vector2(120, 100));
        // One value for each pointer call: the press, the move, and the return to rest on release.
        Assert.Equal(new[] { 0.75f, 1f, 0.5f }, raised);
        Assert.Equal(0.5f, bar.value);

        // Hidden mid-move, it springs back too, so the machine stops.
        raised.Clear();
        // Near the bottom end, far from 0.5, so the last value below can only come from the spring
        // back.
        es.InjectPointerDown(new Vector2(120, 290));
        rt.GameObject.SetActive(false);
        Assert.Equal(0.5f, raised[^1]);
    }

    [Fact]
    public void A_switch_lever_raises_one_or_zero_and_a_hold_button_raises_press_and_release()
    {
        using var world = new World();
        UIScreen.Current.SetSize(1280, 720);
        var canvas = UIFactory.Canvas("Hud");
        var rt = UIFactory.Element(canvas, "Switch").Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 40));
        rt.GameObject.AddComponent<Image>();
        var slider = rt.GameObject.AddComponent<Slider>();
        var sw = rt.GameObject.AddComponent<UILever>();
        // The rest value is set to 0 because a switch has to fall back to off, not to the centre
        // as the lever above does.
        sw.eventTag = "Bore"; sw.asSwitch = true; sw.restValue = 0f;
        var hold = UIFactory.Element(canvas, "Horn").Place(Vector2.Zero, new Vector2(0, 100), new Vector2(80, 80));
        hold.GameObject.AddComponent<Image>();
        var hb = hold.GameObject.AddComponent<HoldButton>();
        hb.eventTag = "Horn"; hb.buttonName = "Horn";
        var got = new List<string>();
        // Listens to all tags in one list, so the order across both controls is checked too.
        InputEvents.Current.Raised += (tag, v) => got.Add($"{tag}={v}");
        var es = EventSystem.Current;

        // 180 of 200 is 0.9 along the slider, yet the switch raises a full 1.
        es.InjectPointerDown(new Vector2(180, 20));
        es.InjectPointerUp(new Vector2(180, 20));
        es.InjectPointerDown(new Vector2(40, 140));
        Assert.True(InputAxes.Current.GetButton("Horn"));
        es.InjectPointerUp(new Vector2(500, 500)); // released elsewhere still lets go
        Assert.False(InputAxes.Current.GetButton("Horn"));
        Assert.Equal(new[] { "Bore=1", "Bore=0", "Horn=1", "Horn=0" }, got);
    }
}
