/*
 * Screens for the end of a mission or contract: won, lost, failed repeatedly and contract
 * completed. OnShow plays the sound, and the button methods then hand control to MissionController
 * to start the next mission, replay this one or force its completion. The contract screen instead
 * runs a callback, so its caller supplies that through SetClickAction and the amount through
 * SetReward.
 */
using Engine;
using Engine.Audio;
using Engine.UI;

namespace Construction;

/// <summary>Shown when a mission that is not the last one is won.</summary>
public class ScreenVictory : Screen
{
    public Button? buttonNext;

    public override void OnShow()
    {
        base.OnShow();
        Singleton<AudioManager>.Instance.PlayFinalSound(true);
    }

    public void Next() => Singleton<MissionController>.Instance.StartNextMission();
}

/// <summary>Shown when a mission is lost.</summary>
public class ScreenLose : Screen
{
    public Text? tryAgainText;
    public string tryAgainKey = "buttonTryAgain";
    public string reSpawnKey = "buttonRespawn";
    public MainFreeModeController? main;

    public override void OnShow()
    {
        main = FindObjectOfType<MainFreeModeController>();
        bool story = Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story;
        // The button's label follows the mode: the try-again text in story mode, the respawn text
        // otherwise.
        if (tryAgainText != null) tryAgainText.text = Texts.Get(story ? tryAgainKey : reSpawnKey);
        Singleton<AudioManager>.Instance.PlayFinalSound(false);
        base.OnShow();
    }

    public void TryAgain()
    {
        // Only story mode replays the mission from here; in other modes this method does nothing.
        if (Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story)
            Singleton<MissionController>.Instance.ReplayMission();
    }
}

/// <summary>After repeated failures: offers to complete the mission for an advertisement.</summary>
public class ScreenAutoComplete : Screen
{
    public AudioClip? failSound;

    public override void OnShow()
    {
        if (failSound != null) Singleton<AudioManager>.Instance.PlaySound(failSound);
        base.OnShow();
    }

    public void WatchAdvertisement()
    {
        // Debug mode skips the advertisement and completes the mission directly.
        if (Singleton<GameManager>.Instance.IsDebug) GoOn();
        else QSAdsManager.Instance.ShowInterstitial(GoOn);
    }

    void GoOn()
    {
        // The fail count is cleared before the mission is completed.
        Singleton<PlayerProfile>.Instance.GameData.ClearFailCounter(true);
        Singleton<MissionController>.Instance.ForceCompleteMission();
    }

    public void TryAgain() => Singleton<MissionController>.Instance.ReplayMission();
}

/// <summary>Shows the reward of a finished contract; leaving it (menu or continue) pays.</summary>
public class ScreenContractCompleted : Screen
{
    public Action? onClick;
    public GameObject? rewardPanel;
    public Text? rewardText;
    public GameObject? increaseButton;

    public int Reward { get; private set; }

    /// <summary>
    /// Replaces any action set earlier; with none set, OnClick does nothing.
    /// </summary>
    public void SetClickAction(Action action) => onClick = action;

    /// <summary>
    /// A value of 0 hides both the reward panel and the increase button, while 500 shows both and
    /// hands 500 to the increase button as its starting amount.
    /// </summary>
    public void SetReward(int value)
    {
        Reward = value;
        rewardPanel?.SetActive(value != 0);
        increaseButton?.SetActive(value != 0);
        increaseButton?.GetComponent<QS.Plugins.Rewards.IncreaseRewardButton>()?.SetStartReward(value);
        if (rewardText != null) rewardText.text = "+ " + Texts.Money(value);
    }

    public override void OnShow()
    {
        base.OnShow();
        Singleton<AudioManager>.Instance.PlayFinalSound(true);
    }

    /// <summary>Both buttons of the screen; the action runs once.</summary>
    public void OnClick()
    {
        // The field is emptied before the call, so a second press cannot pay again, and an action
        // set during the call is kept.
        var action = onClick;
        onClick = null;
        action?.Invoke();
    }
}
