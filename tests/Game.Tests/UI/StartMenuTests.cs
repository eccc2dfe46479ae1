/*
 * Tests three ways into the game: the start menu's buttons, a game mode named by text, and lever
 * events from the input. The first boots the real loading scene and clicks by path, while the
 * others build just the component they need. Results are read from the captured log, the player
 * profile or a list filled by a listener.
 */
using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

public class StartMenuTests
{
    [Fact]
    public void The_menu_scene_shows_clickable_buttons_by_path()
    {
        using var world = new World();
        using var log = Log.Capture();
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        world.StepFrames(30);

        // The null-conditional call makes a missing object fail the assertion rather than throw.
        foreach (var name in new[] { "Story", "Free", "Controls", "Quit" })
            Assert.NotNull(GameObject.Find("Menu/Buttons/" + name)?.GetComponent<Button>());
        Assert.True(EventSystem.Current.ClickObject("Menu/Buttons/Story"));
        Assert.True(log.Contains("Menu: story mode chosen"));
    }
}

public class ChooseModeButtonTests
{
    /// <summary>
    /// Enum parsing in .NET accepts any number as text, so "7" and "-1" would pass a plain parse
    /// although no mode has those values. "Sandbox" covers an unknown name.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Sandbox")]
    public void A_mode_named_by_content_must_be_one_the_game_has(string name)
    {
        using var world = new World();
        using var log = Log.Capture();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.None;
        new GameObject("Button").AddComponent<ChooseModeButton>().OnClick(name);
        Assert.Equal(ModeTypes.None, profile.currentGameState);
        Assert.True(log.Contains("ChooseModeButton: unknown mode " + name));
    }
}

public class LeverKeysReachTheScreenManagerTests
{
    [Fact]
    public void Lever_events_from_key_bindings_reach_the_gui_bus_while_the_manager_is_enabled()
    {
        using var world = new World();
        var go = new GameObject("GUI");
        var gui = go.AddComponent<GUIController>();
        var got = new List<float>();
        // The listener sits on the manager's bus while the events are raised on the input's, so a
        // value arrives only if the manager passes it on. Once its object is inactive, the 0.5
        // must not get through.
        gui.AddEventListener("CraneHook", got.Add);
        Engine.Input.InputEvents.Current.Raise("CraneHook", 1f);
        go.SetActive(false);
        Engine.Input.InputEvents.Current.Raise("CraneHook", 0.5f);
        Assert.Equal(new[] { 1f }, got);
    }
}
