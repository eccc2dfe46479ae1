using System.Numerics;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>Shown over a scene whose load failed (its file unreadable, say), so the player reads why
/// instead of looking at an empty window: the reason, a way back to the menu and a way out. Built in
/// code on purpose: it must stand when the content it would come from is what is broken.</summary>
public static class SceneLoadFailureScreen
{
    public const string TITLE_KEY = "sceneFailed.title";
    public const string MENU_KEY = "sceneFailed.menu";
    public const string QUIT_KEY = "sceneFailed.quit";

    public static void Install(World world) => world.Scenes.SceneLoaded += Show;

    static void Show(Scene scene)
    {
        if (scene.LoadError is not { } why) return;
        Log.Error($"The scene '{scene.Name}' cannot be played; the player is shown why: {why}");
        var canvas = UIFactory.Canvas("SceneLoadFailure", sortingOrder: 1000);
        UIFactory.Panel(canvas, "Back", UIColors.Rgb255(18, 22, 28)).RectTransform.Stretch();
        UIFactory.Label(canvas, "Title", Text(TITLE_KEY, "This part of the game could not be loaded"), 36f)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(1100, 60));
        UIFactory.Label(canvas, "Reason", why, 22f, UIColors.Rgb255(230, 200, 120))
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30), new Vector2(1100, 160));
        bool menuBroken = scene.Name is GameBoot.MenuScene or GameBoot.LoadingScene;
        if (!menuBroken)
            UIFactory.Button(canvas, "Menu", Text(MENU_KEY, "Back to the menu"), () => LoadingSceneManager.LoadScene(GameBoot.MenuScene))
                .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(-150, 120), new Vector2(260, 60));
        UIFactory.Button(canvas, "Quit", Text(QUIT_KEY, "Quit"), AppInfo.Quit, color: UIColors.Rgb255(150, 60, 55))
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(menuBroken ? 0 : 150, 120), new Vector2(260, 60));
    }

    // The translation tables may be what is broken: then the built-in English text stands.
    static string Text(string key, string fallback)
    {
        try
        {
            var t = Texts.Get(key);
            return t.StartsWith("[ERROR KEY", StringComparison.Ordinal) || t == "[EMPTY]" ? fallback : t;
        }
        catch (Exception e) when (e is not OutOfMemoryException) { return fallback; }
    }
}
