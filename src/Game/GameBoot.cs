using Engine;
using Engine.Content;

namespace Construction;

/// <summary>Registers the game's scenes and services with a fresh world.</summary>
public static class GameBoot
{
    public const string LoadingScene = "loading";
    public const string MenuScene = "menu";

    public static void Register(World world)
    {
        // Scene names find their files under content/Scenes (and in opened archives).
        ContentScenes.Install(world);
        GameLayers.Register();
        SceneLoadFailureScreen.Install(world);
        GameSettings.Load(world);
        // A fresh world starts at the menu, whatever scene an earlier world in this process left for
        // the loading scene to open.
        LoadingSceneManager.sceneName = MenuScene;
        LoadingSceneManager.dlcName = "";
    }
}
