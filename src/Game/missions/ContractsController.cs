using Engine;
using WorldContractType = global::ContractType;

namespace Construction;

/// <summary>
/// Free mode's world contracts: places their entry points, starts, continues and stops the
/// chosen one, and keeps it in the preference store so it continues after a restart.
/// </summary>
public class ContractsController : Component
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

    public void Init()
    {
        SetInfoButton(false);
        if (Prefs.HasKey(currentContractTypeKey))
            ContinueContract((WorldContractType)Prefs.GetInt(currentContractTypeKey), Prefs.GetInt(currentContractIdKey), Prefs.GetInt(currentMissionIdKey));
        else SpawnContracts();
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

    void SetInfoButton(bool shown)
    {
        if (contractInfoButtonGO != null) contractInfoButtonGO.SetActive(shown);
    }

    public void SpawnContracts()
    {
        var places = possibleContractsSpawnPoints.Where(p => p != null).ToList();
        DestroyEntryPoints();
        var small = contractConfigs?.GetDataByType(WorldContractType.Small);
        if (small?.GetEntry(0) != null && TakePlace(places) is { } first) PlaceEntryPoint(small, 0, first);
        foreach (var type in new[] { WorldContractType.Small, WorldContractType.Medium, WorldContractType.Hard })
            SpawnContractsByType(type, places);
    }

    void SpawnContractsByType(WorldContractType type, List<Transform> places)
    {
        var data = contractConfigs?.GetDataByType(type);
        if (data?.contractsData == null) return;
        var ids = Enumerable.Range(0, data.contractsData.contracts.Length).Where(i => data.contractsData.contracts[i]?.isUseThis == true).ToList();
        if (ids.Count == 0) return;
        for (int i = 0; i < data.maxCountInWorld; i++)
        {
            // More entry points than places: the rest stay unplaced.
            if (TakePlace(places) is not { } place) return;
            PlaceEntryPoint(data, ids[Rand.Range(0, ids.Count)], place);
        }
    }

    static Transform? TakePlace(List<Transform> places)
    {
        if (places.Count == 0) return null;
        int i = Rand.Range(0, places.Count);
        var place = places[i];
        places.RemoveAt(i);
        return place;
    }

    void PlaceEntryPoint(ContractMetaData data, int id, Transform place)
    {
        if (contractEnterTemplate == null) return;
        var go = Instantiate(contractEnterTemplate, place.Position, place.Rotation, contractsContainer.Alive());
        go.GetComponentInChildren<ContractInWorld>(true)?.Init(data.type, data.inWorldMarkData.markSprite, id, OnEnterContractZone);
    }

    void DestroyEntryPoints()
    {
        if (contractsContainer == null) return;
        for (int i = contractsContainer.ChildCount - 1; i >= 0; i--)
        {
            var child = contractsContainer.GetChild(i).GameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    public void SpawnConcretContractInConcretePlace(WorldContractType type, int id, Transform spawnPoint)
    {
        var data = contractConfigs?.GetDataByType(type);
        if (data == null || spawnPoint == null) return;
        DestroyEntryPoints();
        PlaceEntryPoint(data, id, spawnPoint);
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
        if (entry.contractTemplate != null && entry.contractTemplate.GetComponent<Contract>() is { } template)
        {
            if (template is OpenWorldContract world) world.type = data!.type;
            template.Id = id;
        }
        MissionController.Instance.StartContractWithDelay(entry.contractTemplate, missionId);
        FillInfo(type, id, missionId, ContractInfoType.InContract);
        DestroyEntryPoints();
        SetInfoButton(true);
    }

    public void SaveMissionId(int value)
    {
        currentMissionId = value;
        Prefs.SetInt(currentMissionIdKey, value);
        Prefs.Save();
    }

    void OnFinishMission(int finishedMission) => FillInfo(currentContractType, currentContractId, finishedMission + 1, ContractInfoType.InContract);

    public void StopContract()
    {
        var contract = MissionController.Instance.CurrentContract;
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
        SetInfoButton(false);
        Prefs.DeleteKey(currentContractTypeKey);
        Prefs.DeleteKey(currentContractIdKey);
        Prefs.DeleteKey(currentMissionIdKey);
        Prefs.Save();
        OpenWorldMission.ClearPrefKeys();
        if (GameObject.ActiveInHierarchy) SpawnContracts();
    }
}
