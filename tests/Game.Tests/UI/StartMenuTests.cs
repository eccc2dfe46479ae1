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
        world.StepFrames(5);

        foreach (var name in new[] { "Story", "Free", "Controls", "Quit" })
            Assert.NotNull(GameObject.Find("Menu/Buttons/" + name)?.GetComponent<Button>());
        Assert.True(EventSystem.Current.ClickObject("Menu/Buttons/Story"));
        Assert.True(log.Contains("Menu: story mode chosen"));
    }
}
