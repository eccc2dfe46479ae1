/*
 * Runs the language switch end to end, against the real content rather than made-up tables. One
 * test boots the game in a World, clicks through the menu's own buttons and reads the labels; the
 * other runs the whole program on a playthrough script. Both use a temporary data folder, so the
 * stored language does not come from or reach a player's data.
 */
using Construction;
using Engine;
using Engine.UI;
using Game.Tests.Core;
using QS.Localization;

namespace Game.Tests.Localization;

public class MenuLanguageTests
{
    [Fact]
    public void The_settings_screen_switches_every_menu_text_at_once()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        var was = AppInfo.LanguageOverride;
        // The override is static, so the finally block must restore it even when an assertion
        // fails.
        AppInfo.LanguageOverride = "English";
        try
        {
            GameBoot.Register(world);
            world.Scenes.LoadScene(GameBoot.LoadingScene);
            // The menu loads in the background over some frames; its texts localize when it starts.
            for (int i = 0; i < 600 && world.Scenes.Active.Name != "menu"; i++) world.StepFrames(1);
            world.StepFrames(2);
            Text Label(string path) => GameObject.Find(path, true)!.GetComponentInChildren<Text>(true)!;
            Assert.Equal("Story", Label("Menu/Buttons/Story").text);

            Assert.True(EventSystem.Current.ClickObject("Menu/Buttons/Settings"));
            world.StepFrames(2);
            var russian = GameObject.Find("Menu/Settings/Card/Languages/Russian");
            Assert.NotNull(russian);
            var r = russian!.GetComponent<RectTransform>()!.ScreenRect;
            // A button can exist and still be laid out with no size, which a lookup alone would
            // not show.
            Assert.True(r.Width > 10 && r.Height > 10, $"language button rect {r}");
            Assert.Equal("Русский", Label("Menu/Settings/Card/Languages/Russian").text);

            Assert.True(EventSystem.Current.ClickObject("Menu/Settings/Card/Languages/Russian"));
            // No frame is stepped after the click, so the labels must change within the click
            // itself.
            Assert.Equal("Сюжет", Label("Menu/Buttons/Story").text);
            Assert.Equal("Язык", Label("Menu/Settings/Card/LanguageCaption").text);
            Assert.StartsWith("Строительная", Label("Menu/Subtitle").text);
            Assert.Equal("Russian", Prefs.GetString("localization"));
        }
        finally { AppInfo.LanguageOverride = was; }
    }

    [Fact]
    public void The_language_playthrough_switches_the_app_menu_and_back()
    {
        using var data = new TempDataFolder();
        var script = Path.Combine(TextResources.ContentRoot, "playthroughs", "language.play");
        // The program runs inside the test process, and exit code 0 is the pass signal.
        Assert.Equal(0, global::App.Program.Main(new[] { "--headless", "--data-dir", data.Path, "--script", script }));
    }
}
