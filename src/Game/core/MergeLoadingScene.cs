using System.Collections;
using DLCSystem;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>The loading scene: loads the requested scene (the menu at start) in the background,
/// from the downloaded archive when it is the archive's scene, showing progress on a bar.</summary>
public class MergeLoadingScene : Component
{
    public const string DLC_NAME = "dlc_1";

    public Slider? loadingSlider;
    public string dlcSceneName = "";

    protected override void Start() => StartCoroutine(cr_Load());

    void SetProgress(float value)
    {
        if (loadingSlider) loadingSlider!.NormalizedValue = value;
    }

    /// <summary>The archive could not be opened: the menu says why and downloads it again.</summary>
    void BackToMenu(string why)
    {
        LoadingSceneManager.sceneName = GameManager.MENU_SCENE_NAME;
        SceneManager.LoadSceneAsync(GameManager.MENU_SCENE_NAME);
    }

    IEnumerator cr_Load()
    {
        yield return null;
        SetProgress(0f);
        var target = LoadingSceneManager.sceneName;
        if (!string.IsNullOrEmpty(dlcSceneName) && target == dlcSceneName)
        {
            if (Singleton<DLCManager>.Instance.LoadSceneFromDLC(DLC_NAME, target, () => SetProgress(1f), SetProgress, BackToMenu)) yield break;
            // Not downloaded yet (or not listed): the package holds the scene too.
            Log.Warning($"MergeLoadingScene: '{target}' is not available from '{DLC_NAME}' yet; loading it from the package.");
        }
        yield return WaitForEndOfFrame.Instance;
        var load = SceneManager.LoadSceneAsync(target);
        if (load.Error != null && target != GameManager.MENU_SCENE_NAME)
        {
            // An unknown scene would leave the player on this screen for good.
            Log.Error($"MergeLoadingScene: cannot load '{target}'; going to the menu instead.");
            LoadingSceneManager.sceneName = GameManager.MENU_SCENE_NAME;
            load = SceneManager.LoadSceneAsync(GameManager.MENU_SCENE_NAME);
        }
        while (!load.IsDone)
        {
            SetProgress(load.Progress);
            yield return null;
        }
        SetProgress(1f);
    }
}
