using System.Collections;
using Engine;

namespace Construction;

/// <summary>
/// Places one contract into the world scene, starts its missions, and pays it when it is done.
/// The menus hand the story choice over through the statics before the scene loads.
/// </summary>
public partial class MissionController : Singleton<MissionController>
{
    public static GameObject? selectContractTemplate;
    public static int selectMissionIndex;
    public static bool isFreeMode;

    public static float START_DELAY = 0.5f;

    public Contract? currentContract;

    // The mission run that has already failed, so a run is counted once however many checks fire.
    Mission? failedMission;
    int failedRun;

    public Contract? CurrentContract => currentContract.Alive() ?? GetComponentInChildren<Contract>(true);
    public Mission? CurrentMission => CurrentContract?.CurrentMission;
    public Transform? CurrentTarget => CurrentMission?.CurrentTask?.TargetPoint;

    static PlayerProfile Profile => PlayerProfile.Instance;

    protected override void Start()
    {
        var mode = Profile.currentGameState;
        Log.Debug($"Mission controller started! with type = {mode}");
        if (mode == ModeTypes.Story)
        {
            isFreeMode = false;
            pendingStart = StartCoroutine(cr_StartContractWithDelay());
        }
        else isFreeMode = true;
    }

    public void StartContractWithDelay(GameObject? contractTemplate, int missionIndex)
    {
        selectContractTemplate = contractTemplate;
        selectMissionIndex = missionIndex;
        CancelDelayedStart();
        pendingStart = StartCoroutine(cr_StartContractWithDelay());
    }

    /// <summary>Drops a delayed start that has not happened yet: a contract aborted in its first
    /// half second must not appear after all.</summary>
    public void CancelDelayedStart()
    {
        if (pendingStart != null) StopCoroutine(pendingStart);
        pendingStart = null;
    }

    Routine? pendingStart;

    IEnumerator cr_StartContractWithDelay()
    {
        yield return new WaitForSecondsRealtime(START_DELAY);
        pendingStart = null;
        StartContract(selectContractTemplate, selectMissionIndex);
    }

    public void StartContract(GameObject? contractTemplate, int missionIndex)
    {
        if (contractTemplate != null && currentContract != null)
        {
            RemoveContract(currentContract);
            currentContract = null;
        }
        if (contractTemplate != null)
        {
            var copy = Instantiate(contractTemplate, Transform, true);
            currentContract = copy.GetComponent<Contract>();
            if (currentContract == null) Log.Error($"MissionController: template {contractTemplate.Name} has no Contract");
            else StartCoroutine(cr_StartMissionNextFrame(currentContract, missionIndex));
            return;
        }
        currentContract = GetComponentInChildren<Contract>(true);
        currentContract.Alive()?.StartMission(missionIndex, OnFinishContract);
    }

    IEnumerator cr_StartMissionNextFrame(Contract contract, int missionIndex)
    {
        yield return null;
        if (contract != null) contract.StartMission(missionIndex, OnFinishContract);
    }

    // Switched off at once so the objects it hid come back before the new copy hides them again.
    static void RemoveContract(Contract contract)
    {
        contract.GameObject.SetActive(false);
        Destroy(contract.GameObject);
    }

    public void ReplayMission()
    {
        var contract = CurrentContract;
        if (contract == null) return;
        contract.ForceInterruptContract();
        StartContract(selectContractTemplate, contract.CurrentMissionIndex);
    }

    public void StartNextMission() => CurrentContract?.StartNextMission();

    public void ForceCompleteMission() => CurrentContract?.ForceCompleteMission();

    public void StartLastMission() => CurrentContract?.StartLastMission();

    /// <summary>Raised by lose triggers and the checking task extensions. A mission run fails once;
    /// its task stops so it cannot also be won behind the lose screen.</summary>
    public void FailMission()
    {
        var mission = CurrentMission;
        if (mission != null)
        {
            if (failedMission == mission && failedRun == mission.RunId) return;
            failedMission = mission;
            failedRun = mission.RunId;
            mission.CurrentTask?.InterruptTask();
        }
        if (Profile.currentGameState != ModeTypes.Story)
        {
            MissionScreens.Show<ScreenLose>();
            return;
        }
        Profile.GameData.FailMission(true);
        if (Profile.GameData.companyData.failedMissionCount < PlayerData.MAX_FAIL_MISSIONS) MissionScreens.Show<ScreenLose>();
        else MissionScreens.Show<ScreenAutoComplete>();
    }

    // ---- for navigation ----

    ITaskSimpleReach? CurrentReach => CurrentMission?.CurrentTask as ITaskSimpleReach;

    public bool IsCurrentTaskToReach() => CurrentReach != null;

    public bool IsItTaskTarget(Transform? target) => CurrentReach is { } r && target != null && r.GetTargetTransform() == target;

    public void TryStartTracking() => CurrentReach?.StartTracking();
}
