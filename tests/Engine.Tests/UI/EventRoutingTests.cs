/*
 * Checks which object receives a pointer click when elements overlap, are disabled or are covered.
 * Tests lay out buttons with the UITestScene helpers, which add a button's name to a shared list
 * when it is clicked, so the list shows both who was hit and in what order. Clicks go through
 * EventSystem.Current, either at a position or, with ClickObject, by the object's path. Within a
 * canvas the later sibling is on top, and between canvases the order decides.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestScene;

namespace Engine.Tests.UI;

public class EventRoutingTests
{
    [Fact]
    public void The_topmost_of_overlapping_buttons_gets_the_click()
    {
        using var world = new World();
        var clicks = new List<string>();
        var canvas = Canvas();
        // Below covers X 100 to 300 and Y 100 to 200, Above covers X 150 to 350 and Y 120 to 220.
        // The point (200, 150) is in both, (120, 110) only in Below.
        Button(canvas, "Below", 100, 100, 200, 100, clicks);
        Button(canvas, "Above", 150, 120, 200, 100, clicks);

        EventSystem.Current.Click(new Vector2(200, 150)); // both cover it; the later sibling draws on top
        EventSystem.Current.Click(new Vector2(120, 110)); // only the lower one here
        Assert.Equal(new[] { "Above", "Below" }, clicks);
    }

    [Fact]
    public void A_higher_canvas_wins_over_a_later_sibling_of_a_lower_one()
    {
        using var world = new World();
        var clicks = new List<string>();
        // The top canvas is made first, so creation order alone would favour the low one. Only the
        // canvas order can give the expected result.
        var top = Canvas(order: 5);
        var bottom = Canvas(order: 0);
        Button(top, "OnTopCanvas", 0, 0, 100, 100, clicks);
        Button(bottom, "OnLowCanvas", 0, 0, 100, 100, clicks);
        EventSystem.Current.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "OnTopCanvas" }, clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("object inactive")]
    [InlineData("group not interactable")]
    public void A_disabled_button_passes_the_click_to_the_one_beneath(string how)
    {
        using var world = new World();
        var clicks = new List<string>();
        var canvas = Canvas();
        Button(canvas, "Below", 0, 0, 200, 200, clicks);
        var above = Button(canvas, "Above", 0, 0, 200, 200, clicks);
        switch (how)
        {
            case "not interactable": above.interactable = false; break;
            case "component disabled": above.Enabled = false; break;
            case "object inactive": above.GameObject.SetActive(false); break;
            // The group sits on the button itself, so it affects only Above and leaves Below
            // clickable.
            case "group not interactable": above.GameObject.AddComponent<CanvasGroup>().interactable = false; break;
        }
        // Click returns the object that took the click, which must agree with the recorded list.
        var got = EventSystem.Current.Click(new Vector2(100, 100));
        Assert.Equal(new[] { "Below" }, clicks);
        Assert.Equal("Below", got?.Name);
    }

    [Fact]
    public void A_plain_panel_over_a_button_blocks_the_click_unless_its_group_lets_rays_through()
    {
        using var world = new World();
        var clicks = new List<string>();
        var canvas = Canvas();
        Button(canvas, "Button", 0, 0, 200, 200, clicks);
        var panel = Box(canvas, "Dimmer", 0, 0, 400, 400);
        // An Image with no click handler still stops the ray, so the button beneath gets nothing.
        panel.GameObject.AddComponent<Image>();

        EventSystem.Current.Click(new Vector2(100, 100));
        Assert.Empty(clicks);

        panel.GameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        EventSystem.Current.Click(new Vector2(100, 100));
        Assert.Equal(new[] { "Button" }, clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither_but_releases_the_first()
    {
        using var world = new World();
        var clicks = new List<string>();
        var canvas = Canvas();
        var a = Button(canvas, "A", 0, 0, 100, 100, clicks);
        Button(canvas, "B", 200, 0, 100, 100, clicks);
        var es = EventSystem.Current;

        es.InjectPointerDown(new Vector2(50, 50));
        Assert.Equal(SelectionState.Pressed, a.State);
        // A click needs press and release on the same button. The release still has to reach A, or
        // it would stay in its pressed state.
        es.InjectPointerUp(new Vector2(250, 50));
        Assert.Empty(clicks);
        Assert.NotEqual(SelectionState.Pressed, a.State);
    }

    [Fact]
    public void A_click_on_the_label_reaches_the_button_and_a_throwing_listener_does_not_stop_the_others()
    {
        using var world = new World();
        using var log = Log.Capture();
        var canvas = Canvas();
        var b = UIFactory.Button(canvas, "Ok", "OK");
        b.RectTransform.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(100, 40));
        // Lets the ray hit the label, so the click has to travel up from there to the button.
        b.GameObject.Transform.Find("Label")!.GameObject.GetComponent<Text>()!.raycastTarget = true;
        int after = 0;
        // The throwing listener is added first, so the counter only rises if the calls carry on
        // after the exception. The exception has to end up in the log.
        b.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.onClick.AddListener(() => after++);

        Assert.True(EventSystem.Current.ClickObject("Canvas0/Ok/Label"));
        Assert.Equal(1, after);
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void ClickObject_reports_a_missing_or_covered_object()
    {
        using var world = new World();
        using var log = Log.Capture();
        var clicks = new List<string>();
        var canvas = Canvas();
        Button(canvas, "Under", 0, 0, 100, 100, clicks);
        Box(canvas, "Cover", 0, 0, 100, 100).GameObject.AddComponent<Image>();

        // A path that leads to no object and an object hidden under another both give false. In
        // the second case the log names what is in the way.
        Assert.False(EventSystem.Current.ClickObject("Canvas0/Nothing"));
        Assert.False(EventSystem.Current.ClickObject("Canvas0/Under"));
        Assert.Empty(clicks);
        Assert.True(log.Contains("'Cover' lies on top"));

        // A text field has no click action; taking the focus is its click, unless it is covered.
        var field = Box(canvas, "Field", 200, 0, 100, 40).GameObject;
        field.AddComponent<Image>();
        field.AddComponent<InputField>();
        Assert.True(EventSystem.Current.ClickObject("Canvas0/Field"));
        Assert.Same(field, EventSystem.Current.SelectedGameObject);
        Box(canvas, "FieldCover", 200, 0, 100, 40).GameObject.AddComponent<Image>();
        // Clears the focus left by the successful click, so the covered field cannot pass as
        // already selected.
        EventSystem.Current.SetSelectedGameObject(null);
        Assert.False(EventSystem.Current.ClickObject("Canvas0/Field"));
    }
}
