using Engine;
using WorldContractType = global::ContractType;

namespace Construction;

/// <summary>
/// Free mode's world contracts: places their entry points, starts, continues and stops the
/// chosen one, and keeps it in the preference store so it continues after a restart.
/// </summary>
public partial class ContractsController : Component
{
    public ContractMetaConfig? contractConfigs;
    public GameObject? contractEnterTemplate;
    public Transform[] possibleContractsSpawnPoints = Array.Empty<Transform>();
    public Transform? contractsContainer;
    public GameObject? contractInfoButtonGO;
    public string currentContractTypeKey = "currentContractType";
    public string currentContractIdKey = "currentContractId";
    public string currentMissionIdKey = "currentMissionId";

    public WorldContractType currentContractType;
    public int currentContractId;
    public int currentMissionId;
    public WorldContractType tempContractType;
    public int tempContractId;

    static ScreenContractInfo? InfoScreen => GUIController.Instance.FindScreenWithCast<ScreenContractInfo>();

    /// <summary>True while a contract taken on the menu's board runs (it has no marker and no stored keys).</summary>
    public bool IsBoardContractRunning => boardContract;
    bool boardContract;

    /// <summary>The contract and mission taken on the menu's board, for the next start of free
    /// mode (the mission controller's choice also holds the running marker contract).</summary>
    public static GameObject? boardContractTemplate;
    public static int boardMissionIndex;

    public void Init()
    {
        SetInfoButton(false);
        if (boardContractTemplate is { } board)
        {
            // The board in the menu handed a contract over: it is played now, in place of a
            // marker contract that was stored.
            boardContractTemplate = null;
            if (Prefs.HasKey(currentContractTypeKey)) DeleteKeys();
            StartBoardContract(board, boardMissionIndex);
        }
        else if (!Prefs.HasKey(currentContractTypeKey)) SpawnContracts();
        else if (TryReadStoredContract(out var type, out var id, out var mission)) ContinueContract(type, id, mission);
        else
        {
            // Keys left by another catalogue or written by hand would otherwise leave the world
            // without a single contract marker on every start.
            Log.Warning($"ContractsController: the stored contract (type {(int)type}, id {id}, mission {mission}; -1 is not a number) cannot be continued; offering new contracts.");
            DeleteKeys();
            SpawnContracts();
        }
        var info = InfoScreen;
        if (info != null)
        {
            info.SetAcceptButton(() => TryStartContract(tempContractType, tempContractId));
            info.SetAbortContractButton(StopContract);
        }
        Contract.onFinishMissionStatic -= OnFinishMission;
        Contract.onFinishMissionStatic += OnFinishMission;
    }

    protected override void OnDestroy() => Contract.onFinishMissionStatic -= OnFinishMission;

    /// <summary>The stored contract when its keys are numbers naming a contract of the catalogue.</summary>
    bool TryReadStoredContract(out WorldContractType type, out int id, out int mission)
    {
        // Every stored value is 0 or more; a value that is not a number reads as -1.
        int t = Prefs.GetInt(currentContractTypeKey, -1);
        id = Prefs.GetInt(currentContractIdKey, -1);
        mission = Prefs.GetInt(currentMissionIdKey, -1);
        type = (WorldContractType)t;
        return t >= 0 && mission >= 0 && IsKnownContract(type, id);
    }

    /// <summary>True when the catalogue holds contract <paramref name="id"/> of kind <paramref name="type"/>.</summary>
    public bool IsKnownContract(WorldContractType type, int id)
        => Enum.IsDefined(type) && contractConfigs?.GetDataByType(type)?.GetEntry(id) != null;

    void SetInfoButton(bool shown)
    {
        if (contractInfoButtonGO != null) contractInfoButtonGO.SetActive(shown);
    }

    public void OnEnterContractZone(WorldContractType type, int id)
    {
        tempContractType = type;
        tempContractId = id;
        FillInfo(type, id, -1, ContractInfoType.None);
        var info = InfoScreen;
        if (info != null) GUIController.Instance.showScreen(info);
    }

    void FillInfo(WorldContractType type, int id, int currentMission, ContractInfoType kind)
    {
        var entry = contractConfigs?.GetDataByType(type)?.GetEntry(id);
        var info = InfoScreen;
        if (entry == null || info == null) return;
        info.SetName(entry.contractName);
        info.SetPicture(entry.sprite ?? contractConfigs?.GetDataByType(type)?.inWorldMarkData.markSprite);
        info.SetReward(entry.contractTemplate.Alive()?.GetComponent<Contract>()?.Reward ?? 0);
        info.SetEquipments(entry.needCars);
        info.SetMissions(type, entry, currentMission, kind);
        info.SetAcceptButtonInteractable(PlayerProfile.Instance.GameData.IsAllCarsPurchased(entry.needCars));
        info.SetBottomPart(kind);
    }

    public void TryStartContract(WorldContractType type, int id)
    {
        if (contractConfigs?.GetDataByType(type)?.GetEntry(id) != null) ContinueContract(type, id, 0);
    }

    public void ContinueContract(WorldContractType type, int id, int missionId)
    {
        var data = contractConfigs?.GetDataByType(type);
        var entry = data?.GetEntry(id);
        if (entry == null) return;
        currentContractType = type;
        currentContractId = id;
        currentMissionId = missionId;
        Prefs.SetInt(currentContractTypeKey, (int)type);
        Prefs.SetInt(currentContractIdKey, id);
        Prefs.SetInt(currentMissionIdKey, missionId);
        Prefs.Save();
        boardContract = false;
        if (entry.contractTemplate != null && entry.contractTemplate.GetComponent<Contract>() is { } template)
        {
            if (template is OpenWorldContract world) world.type = data!.type;
            template.Id = id;
            // Marker contracts leave the profile's contract records to the board's contract.
            template.recordsProgress = false;
        }
        MissionController.Instance.StartContractWithDelay(entry.contractTemplate, missionId);
        FillInfo(type, id, missionId, ContractInfoType.InContract);
        DestroyEntryPoints();
        SetInfoButton(true);
    }

    /// <summary>Starts a contract taken on the menu's board at the given mission. It is kept in
    /// the profile's records (not in the marker keys); no markers stand while it runs.</summary>
    public void StartBoardContract(GameObject template, int missionIndex)
    {
        var contract = template.GetComponent<Contract>();
        if (contract == null)
        {
            Log.Error($"ContractsController: board contract {template.Name} has no Contract");
            SpawnContracts();
            return;
        }
        if (contract is OpenWorldContract world) world.type = WorldContractType.None;
        contract.recordsProgress = true;
        boardContract = true;
        DestroyEntryPoints();
        SetInfoButton(false);
        MissionController.Instance.StartContractWithDelay(template, missionIndex);
    }

    public void SaveMissionId(int value)
    {
        if (boardContract) return;
        currentMissionId = value;
        Prefs.SetInt(currentMissionIdKey, value);
        Prefs.Save();
    }

    void OnFinishMission(int finishedMission) => FillInfo(currentContractType, currentContractId, finishedMission + 1, ContractInfoType.InContract);

    public void StopContract()
    {
        MissionController.Instance.CancelDelayedStart();
        var contract = MissionController.Instance.CurrentContract;
        (contract?.CurrentMission as OpenWorldMission)?.DeactivateWorkers();
        contract?.ForceInterruptContract();
        if (contract != null)
        {
            contract.GameObject.SetActive(false);
            Destroy(contract.GameObject);
        }
        ClearPrefKeys();
        NavigationController.Instance.EndTracking();
        NavigationController.Instance.DestroyArrow();
    }

    public void ClearPrefKeys()
    {
        boardContract = false;
        SetInfoButton(false);
        DeleteKeys();
        if (GameObject.ActiveInHierarchy) SpawnContracts();
    }

    void DeleteKeys()
    {
        Prefs.DeleteKey(currentContractTypeKey);
        Prefs.DeleteKey(currentContractIdKey);
        Prefs.DeleteKey(currentMissionIdKey);
        Prefs.Save();
        OpenWorldMission.ClearPrefKeys();
    }
}
