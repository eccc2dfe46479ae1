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
        // The code-built scenes stand in only while a scene has no data file.
        var library = world.Service<ContentLibrary>();
        if (ContentScenes.Find(library, LoadingScene) == null) world.Scenes.Register(LoadingScene, BuildLoading);
        if (ContentScenes.Find(library, MenuScene) == null) world.Scenes.Register(MenuScene, BuildMenu);
        world.Scenes.Register(Demo.RenderTestScene.Name, Demo.RenderTestScene.Build);
    }

    static void BuildLoading(Scene s) => new GameObject("Loading").AddComponent<MergeLoadingScene>();

    static void BuildMenu(Scene s) => StartMenu.Build();
}
