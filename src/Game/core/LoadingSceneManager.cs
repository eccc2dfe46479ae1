using Engine;

namespace Construction;

/// <summary>Scene changes go through the loading scene, which then loads <see cref="sceneName"/>.</summary>
public static class LoadingSceneManager
{
    public const string LOADING_SCENE_NAME = "loading";

    public static string sceneName = "menu";
    public static string dlcName = "";

    public static void LoadScene(string simpleSceneName)
    {
        sceneName = simpleSceneName;
        SceneManager.LoadScene(LOADING_SCENE_NAME);
    }
}
