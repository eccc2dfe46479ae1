using Engine;

namespace Construction;

/// <summary>Registers the game's scenes and services with a fresh world.</summary>
public static class GameBoot
{
    public const string LoadingScene = "loading";
    public const string MenuScene = "menu";

    public static void Register(World world)
    {
        world.Scenes.Register(LoadingScene, BuildLoading);
        world.Scenes.Register(MenuScene, BuildMenu);
    }

    static void BuildLoading(Scene s) => new GameObject("LoadingScene").AddComponent<BootToMenu>();

    static void BuildMenu(Scene s) => StartMenu.Build();

    sealed class BootToMenu : Component
    {
        protected override void Start() => SceneManager.LoadSceneAsync(MenuScene);
    }
}
