/*
 * Runs the missions found under one contract object, with currentMissionIndex marking the one in
 * play. StartMission picks a mission, shows its description first if it needs one, and gives it
 * OnFinishMission as its callback; that method records a result and chooses the screen. A win
 * before the last mission does not start the next one here: a caller does that through
 * StartNextMission. Awake must have gathered the missions before OnEnable numbers them and
 * switches them off.
 */
using Engine;

namespace Construction;

/// <summary>
/// The root of a placed contract: its missions in order, the scene objects it hides while it
/// exists, and what happens when a mission is won or lost.
/// </summary>
public partial class Contract : Component
{
    public int id;
    public int reward;
    public string[] disableObjects = Array.Empty<string>();
    /// <summary>Whether winning missions and the contract is written to the profile's contract
    /// records; free mode's marker contracts leave them to the contract taken on the board.</summary>
    public bool recordsProgress = true;

    public Mission[] missions = Array.Empty<Mission>();
    public int currentMissionIndex = -1;
    public Action? onFinishContract;
    public BuildingStageManager? buildManager;

    /// <summary>The index of a mission that was won, in free mode.</summary>
    public static event Action<int>? onFinishMissionStatic;

    /// <summary>
    /// OnEnable can run again, but missions are numbered and switched off only the first time, so
    /// re-enabling the contract leaves the current mission's state alone.
    /// </summary>
    bool missionsInitialised;
    /// <summary>
    /// Raised when a mission is started or the contract is interrupted; a Begin that captured an
    /// older value does nothing.
    /// </summary>
    int startToken;
    /// <summary>
    /// Holds only objects that OnEnable found and switched off, so OnDisable turns back on exactly
    /// these.
    /// </summary>
    readonly List<GameObject> hiddenObjects = new();

    public int Id { get => id; set => id = value; }
    public int CurrentMissionIndex => currentMissionIndex;
    public bool IsLastMission => missions.Length == currentMissionIndex + 1;
    public int Reward => reward;
    public BuildingStageManager? BuildManager => buildManager.Alive();
    public Mission? CurrentMission => currentMissionIndex >= 0 && currentMissionIndex < missions.Length ? missions[currentMissionIndex].Alive() : null;

    static ModeTypes Mode => PlayerProfile.Instance.currentGameState;

    protected override void Awake()
    {
        missions = GetComponentsInChildren<Mission>(true);
        buildManager = GetComponent<BuildingStageManager>();
    }

    protected override void OnEnable()
    {
        if (!missionsInitialised)
        {
            missionsInitialised = true;
            for (int i = 0; i < missions.Length; i++)
            {
                missions[i].Init(i, id);
                missions[i].GameObject.SetActive(false);
            }
        }
        foreach (var name in disableObjects)
        {
            var go = GameObject.Find(name);
            if (go == null) continue;
            go.SetActive(false);
            hiddenObjects.Add(go);
        }
    }

    protected override void OnDisable()
    {
        foreach (var go in hiddenObjects)
            if (go != null) go.SetActive(true);
        hiddenObjects.Clear();
    }

    public virtual string[] GetKeysForDescriptions() => CurrentMission?.MissionDiscription ?? Array.Empty<string>();

    public virtual void FinishContract() => onFinishContract?.Invoke();

    public void StartMission(int missionIndex, Action? onFinishContract)
    {
        if (missions.Length == 0)
        {
            Log.Error("No avaliable missions!");
            return;
        }
        currentMissionIndex = Math.Clamp(missionIndex, 0, missions.Length - 1);
        // Only an index that needed no clamping is stored: with three missions, 3 becomes 2 and
        // the saved mission stays as it was.
        if (missionIndex == currentMissionIndex && Mode != ModeTypes.Story)
            FreeModeLinks.GetContractsController()?.SaveMissionId(missionIndex);
        this.onFinishContract = onFinishContract;
        foreach (var m in missions) m.GameObject.SetActive(false);

        // A text still on screen from an earlier start must not start this one's mission.
        int token = ++startToken;
        var mission = CurrentMission!;
        void Begin()
        {
            // Begin may run long after StartMission returned, once the text is read. By then a
            // newer start, an interrupt or the contract's destruction can have made it stale.
            if (token != startToken || !this || CurrentMission != mission) return;
            mission.GameObject.SetActive(true);
            mission.StartMission(OnFinishMission);
        }
        if (mission.isNeedDescription) MissionScreens.ShowMissionText(missionIndex + 1, GetKeysForDescriptions(), Begin);
        else Begin();
    }

    /// <summary>
    /// Passes on the callback of the earlier start. The index is clamped, so calling this on the
    /// last mission restarts that same mission.
    /// </summary>
    public void StartNextMission()
    {
        int i = currentMissionIndex;
        Log.Debug("Start next mission. Cur index " + i + "; next index: " + (i + 1));
        CurrentMission?.InterruptMission();
        StartMission(i + 1, onFinishContract);
    }

    public void StartLastMission()
    {
        CurrentMission?.InterruptMission();
        StartMission(missions.Length - 1, onFinishContract);
    }

    /// <summary>
    /// Interrupting resets the mission's task index but not currentMissionIndex, so the win is
    /// still recorded for the right mission.
    /// </summary>
    public void ForceCompleteMission()
    {
        Log.Debug("Force complete mission " + currentMissionIndex);
        CurrentMission?.InterruptMission();
        OnFinishMission(true);
    }

    public void ForceInterruptContract()
    {
        // Raising the token also cancels a mission that is still waiting behind its description
        // text.
        startToken++;
        CurrentMission?.InterruptMission();
    }

    protected virtual void OnFinishMission(bool isSuccess)
    {
        var profile = PlayerProfile.Instance;
        var data = profile.GameData;
        var mode = profile.currentGameState;
        if (!isSuccess)
        {
            data.FailMission(true);
            if (mode == ModeTypes.Story || mode == ModeTypes.Free)
            {
                if (profile.getCurrentData().IsAutoCompleteShow) MissionScreens.Show<ScreenAutoComplete>();
                else MissionScreens.Show<ScreenLose>();
            }
            return;
        }

        var records = profile.getCurrentData().contracts;
        var type = records.Count > 0 ? records[0].contractType : ContractType.Company;
        if (recordsProgress) data.FinishMission(id, currentMissionIndex, type, true);
        if (!IsLastMission)
        {
            MissionScreens.Show<ScreenVictory>();
            if (mode == ModeTypes.Story) return;
            // Listeners get the index of the mission just won; ContractsController adds one to
            // show the next.
            onFinishMissionStatic?.Invoke(currentMissionIndex);
            OpenWorldMission.ClearPrefKeys();
            return;
        }
        // FinishContract is handed over as a callback; when the call returns false it is run here
        // instead.
        if (!MissionScreens.ShowContractCompleted(reward, FinishContract)) FinishContract();
        if (mode != ModeTypes.Story) FreeModeLinks.GetContractsController()?.ClearPrefKeys();
    }
}
