/*
 * Tests sliders, toggles, input fields, canvas groups and text by acting on them as a user would
 * and reading back the result. Pointer input is injected through EventSystem.Current, and typed
 * keys come from a FakeInputDevice that is read when the world steps. Drawing is checked without a
 * screen: UIPainterFrontEnd.Build fills a UIDrawList, which is then asked for the commands of one
 * element. The canvas and box helpers come from UITestScene.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;
using static Engine.Tests.UI.UITestScene;

namespace Engine.Tests.UI;

public class ControlsTests
{
    [Fact]
    public void Slider_follows_the_pointer_and_reports_the_release()
    {
        using var world = new World();
        var canvas = Canvas();
        var rt = Box(canvas, "Slider", 100, 100, 200, 20);
        rt.GameObject.AddComponent<Image>();
        var s = rt.GameObject.AddComponent<Slider>();
        s.minValue = 0; s.maxValue = 10; s.wholeNumbers = true;
        var values = new List<float>();
        int released = 0;
        s.onValueChanged.AddListener(values.Add);
        s.onPointerReleased.AddListener(() => released++);
        var es = EventSystem.Current;

        // Over the box's width, X 150 lies a quarter along, or 2.5 of 10, and whole numbers round
        // it up to 3. X 151 gives 2.55, again 3, and an unchanged value is not reported, so the
        // list holds only 3 and 10.
        es.InjectPointerDown(new Vector2(150, 110));
        es.InjectPointerMove(new Vector2(151, 110)); // below the drag threshold: still follows
        es.InjectPointerMove(new Vector2(500, 110)); // past the end: clamped
        Assert.Equal(0, released);
        es.InjectPointerUp(new Vector2(500, 110));
        Assert.Equal(new[] { 3f, 10f }, values);
        Assert.Equal(1, released);

        s.interactable = false;
        // This spot near the left end would pull the value close to 0 if the slider still
        // listened.
        es.Click(new Vector2(110, 110));
        Assert.Equal(10f, s.value);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        using var world = new World();
        var canvas = Canvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        Toggle Make(string name, float x)
        {
            var rt = Box(canvas, name, x, 0, 50, 50);
            rt.GameObject.AddComponent<Image>();
            var t = rt.GameObject.AddComponent<Toggle>();
            t.group = group;
            t.graphic = UIFactory.Panel(rt, "Check", UIColors.Black);
            // The check mark takes no rays, so the press lands on the toggle's own Image.
            t.graphic.raycastTarget = false;
            return t;
        }
        var a = Make("A", 0);
        var b = Make("B", 100);
        EventSystem.Current.Click(new Vector2(25, 25));
        Assert.True(a.isOn);
        Assert.True(a.graphic!.Enabled);
        EventSystem.Current.Click(new Vector2(125, 25));
        Assert.False(a.isOn);
        // The check graphic follows isOn, also when the group switches the toggle off and not a
        // click on it.
        Assert.False(a.graphic.Enabled);
        Assert.True(b.isOn);
        EventSystem.Current.Click(new Vector2(125, 25)); // no switching off the only one on
        Assert.True(b.isOn);
    }

    [Fact]
    public void Input_field_takes_typed_text_once_pressed_and_ends_on_enter()
    {
        using var world = new World();
        var device = new FakeInputDevice();
        InputSystem.Install(world, device);
        var canvas = Canvas();
        var rt = Box(canvas, "Name", 0, 0, 300, 40);
        rt.GameObject.AddComponent<Image>();
        var field = rt.GameObject.AddComponent<InputField>();
        field.characterLimit = 8;
        field.contentType = InputContentType.IntegerNumber;
        string? ended = null;
        field.onEndEdit.AddListener(t => ended = t);

        // Text typed without focus is dropped, not kept for later: the 12 does not turn up after
        // the click below.
        device.Type("12");
        world.Step(1f / 60f);
        Assert.Equal("", field.text); // not focused yet

        EventSystem.Current.Click(new Vector2(10, 10));
        // The sign counts towards the limit: '-' and 3 to 9 make eight characters, so the final 0
        // and 1 are refused.
        device.Type("-3a45678901");
        world.Step(1f / 60f);
        Assert.Equal("-3456789", field.text); // '-' only first, letters refused, limit 8
        device.TapKey(Key.Backspace);
        world.Step(1f / 60f);
        Assert.Equal("-345678", field.text);
        device.TapKey(Key.Enter);
        world.Step(1f / 60f);
        Assert.Equal("-345678", ended);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_and_zero_alpha_draws_nothing()
    {
        using var world = new World();
        var canvas = Canvas();
        var panel = Box(canvas, "Panel", 0, 0, 100, 100);
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        var img = UIFactory.Panel(panel, "Img", new Vector4(1, 1, 1, 0.8f));
        var list = new UIDrawList();
        UIPainterFrontEnd.Build(list);
        // The image's own alpha times the group's: 0.8 * 0.5 = 0.4.
        Assert.Equal(0.4f, list.For(img).Single().Color.W, 4);
        group.alpha = 0;
        // The same list is built into again. An empty result also shows that commands of the
        // previous build do not linger.
        UIPainterFrontEnd.Build(list);
        Assert.Empty(list.For(img));
    }

    /// <summary>
    /// With glyphs 11 wide, 'one two' needs 77 and does not fit in 70, while 'one two three' needs
    /// 143 and fits in 150. The full 18 glyphs need exactly 198, so a line as wide as the limit
    /// still fits. A newline breaks the line whatever the width.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 70f, new[] { "one", "two", "three", "four" })]
    [InlineData("one two three four", 150f, new[] { "one two three", "four" })]
    [InlineData("abcdefghij", 60f, new[] { "abcde", "fghij" })]
    [InlineData("one two three four", 198f, new[] { "one two three four" })]
    [InlineData("a\nb c", 1000f, new[] { "a", "b c" })]
    public void Text_wraps_at_spaces_and_cuts_words_too_long_for_a_line(string text, float width, string[] expected)
    {
        // Headless metric: 0.55 of the size per glyph, so at size 20 each glyph is 11 wide.
        Assert.Equal(expected, TextLayout.Wrap(text, 20f, width, new HeadlessTextMeasurer()));
    }

    [Fact]
    public void Upper_case_text_is_drawn_centred_in_its_rectangle()
    {
        using var world = new World();
        var canvas = Canvas();
        var t = UIFactory.Label(canvas, "Title", "ёлка", 20f);
        t.upperCase = true;
        t.RectTransform.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(200, 100));
        var list = new UIDrawList();
        UIPainterFrontEnd.Build(list);
        var c = list.For(t).Single();
        Assert.Equal("ЁЛКА", c.Text);
        // Four glyphs of 11 make 44, so X is (200 - 44) / 2 = 78. The line is 24 high, so Y is
        // (100 - 24) / 2 = 38.
        Assert.Equal(new Rect(78, 38, 44, 24), c.Rect);

        // A shadow draws the same line first, offset and dark.
        t.GameObject.AddComponent<Shadow>().effectDistance = new Vector2(2, 3);
        UIPainterFrontEnd.Build(list);
        var both = list.For(t).ToArray();
        Assert.Equal(2, both.Length);
        // The shadow is the text's rectangle moved by the effect distance: 78 + 2 and 38 + 3. It
        // must come first in the list so the text is drawn over it.
        Assert.Equal(new Rect(80, 41, 44, 24), both[0].Rect);
        Assert.Equal(0.6f, both[0].Color.W, 3);
        Assert.Equal(c.Rect, both[1].Rect);
    }
}
