using System.Collections;
using Engine;

namespace Construction;

/// <summary>The menu scene's root: one frame after it starts, the start screen counts as shown.</summary>
public class MainMenu : Component
{
    protected override void Start() => StartCoroutine(cr_ShowStart());

    IEnumerator cr_ShowStart()
    {
        yield return null;
        StoryController.Raise(StoryEvent.ShowStartScreen);
    }
}

/// <summary>The choice of mode. Coming back to it is remembered; otherwise in story mode it hands
/// over to the story panel straight away.</summary>
public class SelectModeMenu : Component
{
    public GameObject? objUIMainMenuStory;
    public GameObject? objUIMainMenuFreeGame;
    public bool backIsTrue;

    protected override void OnEnable()
    {
        Invoke(nameof(CheckDLC), 1f);
        if (backIsTrue || Singleton<PlayerProfile>.Instance.currentGameState != ModeTypes.Story) return;
        objUIMainMenuStory?.SetActive(true);
        GameObject.SetActive(false);
    }

    protected override void OnDisable() => backIsTrue = false;

    public void SetBackTrue()
    {
        backIsTrue = true;
        GameObject.SetActive(true);
    }

    public void CheckDLC() => ScreenDLCLoadingPopup.ShowIfNeeded();
}

/// <summary>Sets the mode and starts it: story opens the contract list, free mode loads the world.</summary>
public class ChooseModeButton : Component
{
    public bool isCanGoToFreeMode = true;

    public void OnClick(ModeTypes type)
    {
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = type;
        if (type == ModeTypes.Free)
        {
            profile.InitFreeMode();
            LoadFreeMode();
        }
        else if (type == ModeTypes.Story) profile.InitStoryMode();
        StoryController.Raise(StoryEvent.ChooseGamemode);
    }

    public void OnClick(string typeName)
    {
        // A number parses too ("7"): only a mode the game has may be chosen.
        if (Enum.TryParse<ModeTypes>(typeName, out var t) && Enum.IsDefined(t)) OnClick(t);
        else Log.Error("ChooseModeButton: unknown mode " + typeName);
    }

    void LoadFreeMode()
    {
        if (!isCanGoToFreeMode) return;
        Log.Debug("Load free mode");
        MissionController.selectContractTemplate = null;
        MissionController.selectMissionIndex = 0;
        MenuFlow.LoadWorld();
    }
}

/// <summary>The steps every menu takes to leave for the world scene.</summary>
public static class MenuFlow
{
    /// <summary>Leaves the world for the menu through the loading scene, with the game clock running again.</summary>
    public static void BackToMenu()
    {
        var gui = Singleton<GUIController>.Instance;
        if (gui.FindScreen<ScreenLoading>() != null) gui.showScreen<ScreenLoading>();
        gui.ResumeGame();
        LoadingSceneManager.LoadScene(GameManager.MENU_SCENE_NAME);
    }

    public static void LoadWorld()
    {
        var gui = Singleton<GUIController>.Instance;
        if (gui.FindScreen<ScreenLoading>() != null) gui.showScreen<ScreenLoading>();
        LoadingSceneManager.LoadScene(GameManager.GAME_SCENE_NAME);
        Singleton<AudioManager>.Instance.PlayTapSound();
    }
}

/// <summary>Back to the menu after a yes in the confirm dialog.</summary>
public class ButtonMenu : Component
{
    public void Click()
    {
        var gui = Singleton<GUIController>.Instance;
        var dialog = gui.FindScreenWithCast<ScreenDialog>();
        if (dialog?.settings == null) { GoToMenu(); return; }
        dialog.settings.Init(Texts.Get("msg.20.free.ask.menu"), Texts.Get("buttonYes"), Texts.Get("buttonNo"), GoToMenu, null, true);
        gui.showScreen<ScreenDialog>();
    }

    static void GoToMenu() => MenuFlow.BackToMenu();
}

public class ComingSoon : Component
{
    public void OnClick() => StartCoroutine(cr_Raise());
    IEnumerator cr_Raise() { yield return null; StoryController.Raise(StoryEvent.ComingSoon); }
}

public class ContractInfoButton : Component { public void Click() => Singleton<GUIController>.Instance.showScreen<ScreenContractInfo>(); }
