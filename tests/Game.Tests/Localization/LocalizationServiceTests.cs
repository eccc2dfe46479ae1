/*
 * Exercises the localization service through real table files and stored preferences. Each test
 * builds a LocalizationFixture first, then asks for the singleton, so the service meets that
 * test's tables and system language. The choice of language passes through three places that the
 * tests compare: the name asked for, the name in force and the name stored in Prefs.
 */
using Engine;
using QS.Localization;

namespace Game.Tests.Localization;

public class LocalizationServiceTests
{
    /// <summary>
    /// The quoted row has blanks outside its quotes and doubled quotes inside, and must come out as
    /// Say "cheese". The multi row holds a backslash and an n, not a line break.
    /// </summary>
    const string English = "key,English\nhello,Hello\nquoted,  \"Say \"\"cheese\"\"\"  \nmulti,One\\nTwo\n";
    const string Russian = "key,Russian\nhello,Привет\n";

    static LocalizationService Service() => MonoSingleton<LocalizationService>.Instance;

    [Fact]
    public void Lookup_trims_unquotes_and_reports_empty_and_missing_keys()
    {
        using var f = new LocalizationFixture("English", ("English", English));
        var s = Service();
        Assert.Equal("Hello", s.GetTextByKey("hello"));
        Assert.Equal("Say \"cheese\"", s.GetTextByKey("quoted"));
        Assert.Equal("One\\nTwo", s.GetTextByKey("multi")); // line breaks are the text component's business
        Assert.Equal("[EMPTY]", s.GetTextByKey(""));
        Assert.Equal("[EMPTY]", s.GetTextByKeyWithLocalize("hello", ""));
        Assert.Equal("[ERROR KEY nope]", s.GetTextByKey("nope"));
        Assert.Equal(new[] { "hello", "quoted", "multi" }, s.GetLocalizations());
    }

    [Fact]
    public void The_service_starts_in_the_stored_language_else_the_systems_and_persists_across_loads()
    {
        using var f = new LocalizationFixture("Russian", ("English", English), ("Russian", Russian));
        var s = Service();
        Assert.Equal("Russian", s.Localization);
        Assert.Equal("Привет", s.GetTextByKey("hello"));
        Assert.Same(f.World.Scenes.Persistent, s.GameObject.Scene);

        s.Localization = "English";
        Prefs.Reload();
        Assert.Equal("English", Prefs.GetString("localization")); // written to disk at once
        // The system language is still Russian here, so a Hello from the new world can only come
        // from the stored choice.
        using var w2 = new World();
        Assert.Equal("Hello", Service().GetTextByKey("hello"));
    }

    /// <summary>
    /// The fallback depends on the system language: Klingon on a ChineseTraditional system gives
    /// Chinese, while French on a French system gives English. The Russian table exists, so the
    /// third row would load it if the name were used as a path.
    /// </summary>
    [Theory]
    [InlineData("French", "French", "English")]
    [InlineData("ChineseSimplified", "ChineseSimplified", "Chinese")]
    [InlineData("English", "../Localization/Russian", "English")] // not a plain name: never a path
    [InlineData("ChineseTraditional", "Klingon", "Chinese")]
    public void A_language_without_a_table_falls_back_to_the_default_and_keeps_the_asked_name(string system, string asked, string inForce)
    {
        using var f = new LocalizationFixture(system, ("English", English), ("Russian", Russian), ("Chinese", "key\nhello,你好\n"));
        var s = Service();
        s.Localization = asked;
        Assert.Equal(inForce, s.Localization);
        Assert.Equal(asked, Prefs.GetString("localization"));
        Assert.Equal(inForce == "Chinese" ? "你好" : "Hello", s.GetTextByKey("hello"));
    }

    [Fact]
    public void With_no_tables_at_all_lookups_answer_error_keys_without_looping()
    {
        // The folder exists but is empty, so the fallback language has no table either and the
        // search must still end.
        using var f = new LocalizationFixture("ChineseSimplified");
        var s = Service();
        s.Localization = "Chinese";
        Assert.Equal("[ERROR KEY hello]", s.GetTextByKey("hello"));
        Assert.Empty(s.GetLocalizationKeys());
        Assert.Contains(f.Log.Messages(LogLevel.Error), m => m.Contains("no table"));
    }

    [Fact]
    public void Every_change_of_language_is_announced()
    {
        using var f = new LocalizationFixture("English", ("English", English), ("Russian", Russian));
        var s = Service();
        int calls = 0;
        // Subscribed after the service exists, so the count covers just the setter and
        // LoadDefault: two calls.
        s.OnChangeLocalization += () => calls++;
        s.Localization = "Russian";
        s.LoadDefault();
        Assert.Equal(2, calls);
        Assert.Equal("English", s.Localization);
        Assert.Equal(new[] { "English", "Russian" }, LocalizationService.AvailableLocalizations());
    }
}
