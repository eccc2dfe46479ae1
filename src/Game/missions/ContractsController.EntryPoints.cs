/*
 * Fills the free world with contract entry points, each given OnEnterContractZone as its callback.
 * SpawnContracts makes its own list of the spawn points and shares it with its helpers; TakePlace
 * removes each place it hands out, so a list entry is used only once per round. Old entry points
 * are cleared before new ones are placed.
 */
using Engine;
using WorldContractType = global::ContractType;

namespace Construction;

// Placing the world entry points of the offered contracts.
public partial class ContractsController
{
    /// <summary>The entry-point picture of a contract whose vehicles are not all owned.</summary>
    public Engine.Rendering.Texture? closedContractSprite;

    public void SpawnContracts()
    {
        var places = possibleContractsSpawnPoints.Where(p => p != null).ToList();
        DestroyEntryPoints();
        var small = contractConfigs?.GetDataByType(WorldContractType.Small);
        // The first Small contract gets a place ahead of the random draw, which may pick it again.
        // The entry is checked first so that a missing one uses up no place.
        if (small?.GetEntry(0) != null && TakePlace(places) is { } first) PlaceEntryPoint(small, 0, first);
        foreach (var type in new[] { WorldContractType.Small, WorldContractType.Medium, WorldContractType.Hard })
            SpawnContractsByType(type, places);
    }

    void SpawnContractsByType(WorldContractType type, List<Transform> places)
    {
        var data = contractConfigs?.GetDataByType(type);
        if (data?.contractsData == null) return;
        // These are catalogue indices, not positions in the filtered list: isUseThis flags of
        // true, false, true give 0 and 2.
        var ids = Enumerable.Range(0, data.contractsData.contracts.Length).Where(i => data.contractsData.contracts[i]?.isUseThis == true).ToList();
        if (ids.Count == 0) return;
        for (int i = 0; i < data.maxCountInWorld; i++)
        {
            // More entry points than places: the rest stay unplaced.
            if (TakePlace(places) is not { } place) return;
            // Ids stay in the list after a draw, so one contract can stand at several places.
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

    /// <summary>
    /// Ids count from 0 and names from 1: Small with id 0 becomes Small1.
    /// </summary>
    void PlaceEntryPoint(ContractMetaData data, int id, Transform place)
    {
        if (contractEnterTemplate == null) return;
        var go = Instantiate(contractEnterTemplate, place.Position, place.Rotation, contractsContainer.Alive());
        // Named after the contract, so the map's marker copies ("Contract-Small1") tell them apart.
        go.Name = data.type.ToString() + (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // A contract whose vehicles are not all owned stands with the closed picture.
        var picture = data.IsAvailable(id) ? data.inWorldMarkData.markSprite : closedContractSprite ?? data.inWorldMarkData.markSprite;
        go.GetComponentInChildren<ContractInWorld>(true)?.Init(data.type, picture, id, OnEnterContractZone);
    }

    void DestroyEntryPoints()
    {
        if (contractsContainer == null) return;
        // Goes backwards so that a child leaving the container does not shift those still to come.
        for (int i = contractsContainer.ChildCount - 1; i >= 0; i--)
        {
            var child = contractsContainer.GetChild(i).GameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>
    /// An unknown type or missing place returns before the clearing, leaving the present entry
    /// points standing.
    /// </summary>
    public void SpawnConcretContractInConcretePlace(WorldContractType type, int id, Transform spawnPoint)
    {
        var data = contractConfigs?.GetDataByType(type);
        if (data == null || spawnPoint == null) return;
        DestroyEntryPoints();
        PlaceEntryPoint(data, id, spawnPoint);
    }
}
