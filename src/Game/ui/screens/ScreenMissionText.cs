using Engine;
using Engine.UI;

namespace Construction;

/// <summary>Shows a mission's text pages one after another and calls back once the last is read.</summary>
public class ScreenMissionText : Screen
{
    public Text? missionDescText;
    public Text? missionCaptionText;
    public ResumeToGameButton? resumeButton;
    public int currentSlide = -1;
    public Action? onTextRead;
    public int missionNumber;
    public string[] missionDescription = Array.Empty<string>();

    /// <summary>The key of the page shown now, none once all are read.</summary>
    public string? CurrentKey => currentSlide >= 0 && currentSlide < missionDescription.Length ? missionDescription[currentSlide] : null;

    public void InitText(int missionNumber, string[] keys, Action? onTextRead)
    {
        this.missionNumber = missionNumber;
        Begin(keys, onTextRead);
        if (!Singleton<GameManager>.Instance.IsDebug) QSAdsManager.Instance.ShowInterstitial();
    }

    public void ShowText(string[] keys, Action? onTextRead) => Begin(keys, onTextRead);

    void Begin(string[] keys, Action? read)
    {
        onTextRead = read;
        missionDescription = keys ?? Array.Empty<string>();
        currentSlide = -1;
        NextSlide();
    }

    /// <summary>The screen's next button.</summary>
    public void NextSlide()
    {
        currentSlide++;
        if (currentSlide < missionDescription.Length)
        {
            Log.Debug("Set text of currentSlide: " + currentSlide);
            if (missionDescText != null) missionDescText.text = Texts.Get(missionDescription[currentSlide]);
            if (missionCaptionText != null) missionCaptionText.text = Texts.MissionCaption(missionNumber);
            return;
        }
        var read = onTextRead;
        onTextRead = null;
        // Reading the last page is pressing "resume": back to the controls of the moment.
        if (resumeButton != null) resumeButton.OnResumeClick();
        else ResumeToGameButton.Resume();
        read?.Invoke();
    }
}

/// <summary>The task reminder: the current mission's first page.</summary>
public class ScreenQuest : Screen
{
    public Text? missionName;
    public Text? missionText;

    public override void OnShow()
    {
        var mission = Singleton<MissionController>.Instance.CurrentMission;
        if (mission != null)
        {
            var keys = mission.MissionDiscription;
            if (missionText != null && keys.Length > 0) missionText.text = Texts.Get(keys[0]);
            if (missionName != null) missionName.text = Texts.MissionCaption(mission.MissionNumber + 1);
        }
        else
        {
            // Free mode between contracts: say where work is found rather than show a blank sheet.
            if (missionName != null) missionName.text = Texts.Get("quest.noneCaption");
            if (missionText != null) missionText.text = Texts.Get("quest.none");
        }
        base.OnShow();
    }

    public void Resume() => Singleton<GUIController>.Instance.RestoreScreen();
}
