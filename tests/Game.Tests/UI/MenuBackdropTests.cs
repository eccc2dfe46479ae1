using Construction;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.UI;

public class MenuBackdropTests
{
    // The start menu shows a live picture of its site; once the story menu takes over (with its
    // own camera on the window) the backdrop's camera stops drawing.
    [Fact]
    public void The_start_menu_shows_the_backdrop_camera_until_the_story_menu_opens()
    {
        using var world = new World();
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        world.StepFrames(30);

        var cam = GameObject.Find("MenuView/BackdropCamera")!.GetComponent<Camera>()!;
        var image = GameObject.Find("Menu/Background")!.GetComponent<Image>()!;
        Assert.NotNull(cam.targetTexture);
        Assert.Same(cam.targetTexture, image.texture);
        Assert.True(cam.Enabled);
        var before = cam.Transform.Position;
        world.StepFrames(10);
        Assert.NotEqual(before, cam.Transform.Position);

        Assert.True(EventSystem.Current.ClickObject("Menu/Buttons/Story"));
        world.StepFrames(2);
        Assert.False(cam.Enabled);
    }
}
