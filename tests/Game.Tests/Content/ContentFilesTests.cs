/*
 * Runs the shipped content folder through the validator, then starts the game from it. Both need
 * the game's own component types registered, by ContentTypes.Include or GameBoot.Register, before
 * any file is read.
 */
using Construction;
using Engine;
using Engine.Content;

namespace Game.Tests.Content;

public class ContentFilesTests
{
    [Fact]
    public void Every_content_file_is_sound()
    {
        ContentTypes.Include(typeof(GameBoot).Assembly);
        var errors = ContentValidator.Check(new FolderStore(TextResources.ContentRoot), RequiredContentCheck.Check);
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    [Fact]
    public void The_game_starts_from_the_loading_scene_file_and_reaches_the_menu_file()
    {
        using var logs = Log.Capture();
        using var world = new World();
        GameBoot.Register(world);
        Assert.False(world.Scenes.IsRegistered(GameBoot.LoadingScene)); // the data files win
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        // Thirty frames are the allowance for the loading scene to hand over to the menu.
        world.StepFrames(30);
        Assert.Equal(GameBoot.MenuScene, world.Scenes.Active.Name);
        Assert.EndsWith("menu.scene.json", world.Scenes.Active.Source);
        Assert.NotNull(GameObject.Find("Menu/Buttons/Story"));
        Assert.Empty(logs.Messages(LogLevel.Error));
    }
}
