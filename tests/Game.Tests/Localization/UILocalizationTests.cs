/*
 * Checks that UILocalization keeps a text component filled from its key. Label builds an interface
 * text with the component on it, and a world step lets it start. After that the tests change the
 * language, the key or the active state and assert without another step, because the text must
 * follow at once. World labels and destroyed labels are covered too.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using QS.Localization;

namespace Game.Tests.Localization;

public class UILocalizationTests
{
    const string English = "key,English\nhello,Hello\nlines,One\\nTwo\n";
    const string Russian = "key,Russian\nhello,Привет\nlines,Раз\\nДва\n";

    /// <summary>
    /// Call it after the fixture is made, because the fixture creates the world the label is
    /// stepped in. The unusual colour lets a test tell a restored colour from a default one.
    /// </summary>
    static (Text text, UILocalization loc) Label(string key, bool upper = false, WayToLicalize way = WayToLicalize.Standard)
    {
        var go = new GameObject("label");
        var text = go.AddComponent<Text>();
        text.color = new Vector4(0.1f, 0.2f, 0.3f, 1f);
        var loc = go.AddComponent<UILocalization>();
        loc.Key = key;
        loc.isNeedAllUpper = upper;
        loc.wayToLicalize = way;
        return (text, loc);
    }

    [Fact]
    public void Texts_follow_every_change_of_language_at_once()
    {
        using var f = new LocalizationFixture("English", ("English", English), ("Russian", Russian));
        var (hello, _) = Label("hello");
        // The table holds a backslash and an n; the label must show a real line break together
        // with capitals, ONE above TWO.
        var (lines, _) = Label("lines", upper: true, way: WayToLicalize.New);
        f.World.Step(0.01f);
        Assert.Equal("Hello", hello.text);
        Assert.Equal("ONE\nTWO", lines.text);

        MonoSingleton<LocalizationService>.Instance.Localization = "Russian";
        Assert.Equal("Привет", hello.text);
        Assert.Equal("РАЗ\nДВА", lines.text);
    }

    [Fact]
    public void A_label_switched_on_between_frames_is_filled_before_it_is_drawn()
    {
        using var f = new LocalizationFixture("English", ("English", English));
        _ = MonoSingleton<LocalizationService>.Instance; // the game makes it at start
        var parent = new GameObject("panel");
        parent.SetActive(false);
        var (text, _) = Label("hello");
        // The label moves under the inactive panel before any step, so the step below must leave
        // it unfilled until the panel is switched on.
        text.GameObject.Transform.SetParent(parent.Transform);
        text.text = "template";
        f.World.Step(0.01f);
        parent.SetActive(true); // e.g. a hint shown from another object's update
        Assert.Equal("Hello", text.text);
    }

    [Theory]
    [InlineData("missing", "[ERROR KEY missing]")]
    [InlineData("", "[EMPTY]")]
    public void A_missing_or_empty_key_shows_its_error_form_in_red_until_a_good_key_comes(string key, string shown)
    {
        using var f = new LocalizationFixture("English", ("English", English));
        var (text, loc) = Label("hello", upper: true);
        f.World.Step(0.01f);
        loc.Key = key;
        // The error form goes through the same upper-casing as a normal text: [ERROR KEY MISSING].
        Assert.Equal(shown.ToUpperInvariant(), text.text);
        Assert.Equal(new Vector4(1, 0, 0, 1), text.color);
        loc.Key = "hello";
        Assert.Equal("HELLO", text.text);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 1f), text.color);
    }

    [Fact]
    public void A_label_in_the_world_is_filled_like_an_interface_text_and_turns_red_on_a_bad_key()
    {
        using var f = new LocalizationFixture("English", ("English", English), ("Russian", Russian));
        var go = new GameObject("sign");
        var label = go.AddComponent<Engine.Rendering.WorldText>();
        label.color = Engine.Rendering.Color.Yellow;
        var loc = go.AddComponent<UILocalization>();
        loc.Key = "lines";
        f.World.Step(0.01f);
        Assert.Equal("One\nTwo", label.text);

        // A world label uses its own colour type, so filling and reddening are checked separately
        // from the interface text.
        MonoSingleton<LocalizationService>.Instance.Localization = "Russian";
        Assert.Equal("Раз\nДва", label.text);
        loc.Key = "missing";
        Assert.Equal(Engine.Rendering.Color.Red, label.color);
        loc.Key = "hello";
        // A good key must bring back both the text and the yellow set before the component was
        // added.
        Assert.Equal(("Привет", Engine.Rendering.Color.Yellow), (label.text, label.color));
    }

    [Fact]
    public void A_destroyed_text_stops_listening()
    {
        using var f = new LocalizationFixture("English", ("English", English), ("Russian", Russian));
        var (text, loc) = Label("hello");
        f.World.Step(0.01f);
        EngineObject.Destroy(loc.GameObject);
        // Gives the destruction a frame to take effect before the language changes.
        f.World.Step(0.01f);
        MonoSingleton<LocalizationService>.Instance.Localization = "Russian";
        // The C# reference still reads after destruction. A listener left behind would have
        // written the Russian text or logged an error.
        Assert.Equal("Hello", text.text);
        Assert.Empty(f.Log.Messages(LogLevel.Error));
    }
}
