/*
 * Fills the pause menu and passes its buttons on to the mission and contract controllers. Showing
 * the screen rewrites the mission text and caption from the current mission and contract, while
 * the story-only buttons are set in Start from the game mode. The debug entries either act on the
 * running mission or start a free-mode contract from typed numbers. Those that move or start
 * something resume the game first, then check whether they can act.
 */
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>The pause menu: resume, try again and skip (story mode), and the debug helpers.</summary>
public class ScreenPause : Screen
{
    public Text? missionName;
    public Text? missionText;
    public GameObject? tryAgainButton;
    public GameObject? autoCompleteMissionButton;
    /// <summary>
    /// When false, the debug buttons are left as they are even outside a debug build.
    /// </summary>
    public bool isNeedHideInRealiseVersion = true;
    public GameObject? debugButtonNext;
    public GameObject? debugButtonLast;
    public GameObject? debugChooseContract;
    public GameObject? debugOpenShop;
    public GameObject? debugNextPlace;
    public GameObject? chooseContractPanelGO;
    public InputField? contractIdInputField;
    public InputField? contractTypeIdInputField;

    static MissionController Missions => Singleton<MissionController>.Instance;

    public void OpenSettings() => SettingsScreen.Open();

    protected override void Start()
    {
        bool story = Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story;
        tryAgainButton?.SetActive(story);
        autoCompleteMissionButton?.SetActive(story);
    }

    public override void OnShow()
    {
        var contract = Missions.CurrentContract;
        var mission = Missions.CurrentMission;
        // Both start empty so that, without a mission or a contract, the labels are cleared
        // instead of keeping the text of an earlier showing.
        string text = "", caption = "";
        if (mission != null && contract != null)
        {
            var keys = contract.GetKeysForDescriptions();
            // The page comes from the contract's keys, yet the mission must have pages too; if
            // either list is empty the text stays blank while the caption is still set.
            if (mission.MissionDiscription.Length > 0 && keys.Length > 0) text = Texts.Get(keys[0]);
            caption = Texts.MissionCaption(mission.MissionNumber + 1);
        }
        if (missionText != null) missionText.text = text;
        if (missionName != null) missionName.text = caption;
        // Only ever hides: no branch turns these buttons back on, so in a debug build they keep
        // the state they already had.
        if (!AppInfo.IsDebugBuild && isNeedHideInRealiseVersion)
            foreach (var b in new[] { debugButtonNext, debugButtonLast, debugChooseContract, debugOpenShop, debugNextPlace })
                b?.SetActive(false);
        base.OnShow();
    }

    public void Resume() => Singleton<GUIController>.Instance.RestoreScreen();
    public void TryAgain() => Missions.ReplayMission();

    public void Skip()
    {
        QSAdsManager.Instance.ShowInterstitial();
        Missions.ForceCompleteMission();
    }

    public void DebugNext() => Missions.ForceCompleteMission();
    public void DebugLast() => Missions.StartLastMission();
    /// <summary>Debug: the running world mission moves to another place of its kinds (it may draw
    /// the same one) and starts again there.</summary>
    public void DebugNextPlace()
    {
        Resume();
        // Needs an open-world mission that already has a place, since the next one is drawn
        // relative to it; otherwise the menu has closed and nothing else happens.
        if (Missions.CurrentMission is not OpenWorldMission mission || mission.GetActionPlace() is not { } old) return;
        var next = FreeModeLinks.Controller?.worldPlaceController.Alive()?.GetNextRandomActionPlace(old);
        if (next == null) return;
        // Must come before the restart, which takes no place of its own as an argument.
        mission.SetActionPlace(next);
        mission.MoveAndRestart();
    }

    public void ShowChooseContract() => chooseContractPanelGO?.SetActive(true);
    public void HideChooseContract() => chooseContractPanelGO?.SetActive(false);

    /// <summary>Debug: enters the free-mode contract typed into the two fields, a kind number and a
    /// contract number counted from 1. Anything else than two such numbers only logs.</summary>
    public void StartChosenContract()
    {
        HideChooseContract();
        Resume();
        var contracts = FreeModeLinks.GetContractsController();
        // The order matters: both numbers are parsed and the controller checked for null before
        // the lookup uses them. Typing 2 and 1 asks for kind 2, index 0; a typed 0 becomes index
        // -1 and is left to the lookup to judge.
        if (!TryReadNumber(contractTypeIdInputField, out int type) || !TryReadNumber(contractIdInputField, out int number)
            || contracts == null || !contracts.IsKnownContract((global::ContractType)type, number - 1))
        {
            Log.Warning($"ScreenPause: no free-mode contract '{contractTypeIdInputField?.text}' / '{contractIdInputField?.text}' to start.");
            return;
        }
        contracts.OnEnterContractZone((global::ContractType)type, number - 1);
    }

    static bool TryReadNumber(InputField? field, out int value)
    {
        // Set first because a null field skips the parse, and the out value must still be
        // assigned. Empty text, "1.5" or a number too large for an int gives false.
        value = 0;
        return field != null && int.TryParse(field.text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
