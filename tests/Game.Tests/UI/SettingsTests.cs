/*
 * Checks that a choice in the settings window takes effect at once and survives a restart, and
 * that the graphics preset and the single picture settings keep in step. Menu boots the game as
 * far as the start menu, Row finds a setting's row and PathOf turns its control into a path that
 * can be clicked. A restart is imitated by disposing the world, reloading Prefs and booting again.
 * Prefs must be reloaded after the data path changes, because the loaded values outlive a world.
 */
using Construction;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The settings window of the menu: every choice applies at once and holds across a restart.</summary>
public class SettingsTests
{
    /// <summary>
    /// Takes the names from the game's own list, so a setting added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Settings()
    {
        var d = new TheoryData<string>();
        foreach (var s in GameSettings.All) d.Add(s);
        return d;
    }

    /// <summary>
    /// The frames let the loading scene give way to the menu. The caller owns the world and must
    /// dispose it.
    /// </summary>
    static World Menu()
    {
        var world = new World();
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        world.StepFrames(30);
        return world;
    }

    static SettingRow Row(string setting)
    {
        // Passing true includes inactive objects, so a row is found even when it is not on show.
        foreach (var row in EngineObject.FindObjectsOfType<SettingRow>(true))
            if (row.setting == setting) return row;
        throw new Xunit.Sdk.XunitException($"no row for '{setting}'");
    }

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_choice_made_on_the_screen_applies_at_once_and_is_there_after_a_restart(string setting)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-settings-" + Guid.NewGuid().ToString("N"));
        AppInfo.DataPath = data;
        Prefs.Reload();
        try
        {
            // Declared outside the first world, because the choice is compared again in the second
            // one.
            int picked;
            using (var world = Menu())
            {
                Assert.True(EventSystem.Current.ClickObject("Menu/Buttons/Settings"));
                world.StepFrames(2);
                var row = Row(setting);
                var choice = row.choice!;
                int before = choice.index;
                Assert.True(choice.options.Count > 1, $"'{setting}' offers one choice only");
                // A click takes the next choice, as Enter or the right arrow does.
                Assert.True(EventSystem.Current.ClickObject(PathOf(choice.GameObject)));
                picked = choice.index;
                Assert.NotEqual(before, picked);
                Assert.Equal(picked, GameSettings.Index(setting));
            }
            Prefs.Reload(); // as a new run of the program reads the file afresh
            using (Menu())
                Assert.Equal(picked, GameSettings.Index(setting));
        }
        finally
        {
            Prefs.Reload();
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_preset_sets_the_picture_rows_and_a_picture_row_changed_by_hand_makes_it_custom()
    {
        AppInfo.DataPath = Path.Combine(Path.GetTempPath(), "gw-settings-" + Guid.NewGuid().ToString("N"));
        Prefs.Reload();
        using var world = Menu();
        GameSettings.Set(GameSettings.Quality, (int)QualityPreset.Low);
        var g = GraphicsSettings.Current;
        Assert.False(g.shadows);
        // A separate object with the same preset supplies the expected distance, so the test holds
        // when the preset's numbers are changed.
        var low = new GraphicsSettings();
        low.ApplyPreset(QualityPreset.Low);
        Assert.Equal(low.drawDistance, g.drawDistance);
        // Changing one picture setting by hand means the values no longer come from Low, so the
        // preset turns to Custom.
        GameSettings.Set(GameSettings.Shadows, 1);
        Assert.Equal(QualityPreset.Custom, g.preset);
        Assert.True(g.shadows);
        GameSettings.Set(GameSettings.MusicVolume, 3);
        // Choice 3 of the music volume stands for 0.3, and the effects volume stays at 1. The last
        // argument is the number of decimals compared.
        Assert.Equal(0.3f, AudioSystem.Current.MusicVolume, 3);
        Assert.Equal(1f, AudioSystem.Current.EffectsVolume, 3);
        Prefs.Reload();
    }

    /// <summary>
    /// Walks up to the root and puts each parent's name in front, giving a path such as
    /// "Menu/Buttons/Story".
    /// </summary>
    static string PathOf(GameObject go)
    {
        var path = go.Name;
        for (var t = go.Transform.Parent; t != null; t = t.Parent) path = t.GameObject.Name + "/" + path;
        return path;
    }
}
