using Engine;

namespace Construction;

public enum WorldPlaceType
{
    None = 0,
    ConstructionSite = 1,
    ConcretePlant = 2,
    Base = 3,
    RoadBuild = 4,
    Quarry = 5,
}

public enum ActionPlaceType
{
    None = 0,
    LoadPlace = 1,
    UnloadPlace = 2,
    DigHousePlace = 3,
    ParkingPlace = 4,
    AsphaltPlace = 5,
    ExplosionPlace = 6,
    DigBridgePlace = 7,
}

/// <summary>The spots of an action place where worker figures stand.</summary>
public class WorkersPlaces : Component
{
    public List<Transform> listOfPlaces = new();
}

/// <summary>A spot inside a world place where an open-world mission sets up its work.</summary>
public class ActionPlace : Component
{
    public ActionPlaceType type;
    public WorkersPlaces? workersPlaces;
    public List<GameObject> listOfSpawnedWorkers = new();

    protected override void Awake() => workersPlaces ??= GetComponent<WorkersPlaces>();

    /// <summary>Puts a figure, drawn at random from the templates, on each workers' spot.</summary>
    public void ActivateWorkers(IReadOnlyList<GameObject> workers)
    {
        DeactivateWorkers();
        if (workersPlaces == null || workers.Count == 0) return;
        foreach (var spot in workersPlaces.listOfPlaces)
        {
            if (spot == null) continue;
            var template = workers[Rand.Range(0, workers.Count)];
            if (template == null) continue;
            listOfSpawnedWorkers.Add(Instantiate(template, spot.Position, spot.Rotation, spot));
        }
    }

    public void DeactivateWorkers()
    {
        foreach (var w in listOfSpawnedWorkers)
            if (w != null) Destroy(w);
        listOfSpawnedWorkers.Clear();
    }
}

/// <summary>An area of the world (a site, a plant, the base...) with its action places in a fixed order.</summary>
public class WorldPlace : Component
{
    public WorldPlaceType type;
    public List<ActionPlace> actionPlaces = new();

    readonly List<ActionPlace> picks = new();

    public ActionPlace? GetRandomPlaceByType(ActionPlaceType placeType)
    {
        picks.Clear();
        foreach (var p in actionPlaces)
            if (p != null && p.type == placeType) picks.Add(p);
        return picks.Count == 0 ? null : picks[Rand.Range(0, picks.Count)];
    }

    public bool Contains(ActionPlace actionPlace) => actionPlaces.Contains(actionPlace);

    public bool Contains(ActionPlaceType placeType)
    {
        foreach (var p in actionPlaces)
            if (p != null && p.type == placeType) return true;
        return false;
    }

    public int IndexOf(ActionPlace actionPlace) => actionPlaces.IndexOf(actionPlace);

    public ActionPlace? GetPlaceById(int id) => id >= 0 && id < actionPlaces.Count ? actionPlaces[id] : null;
}

/// <summary>
/// The world places of free mode in editor order; a place's index is its stored id, and so is an
/// action place's index within its world place.
/// </summary>
public class WorldPlaceController : Component
{
    public List<WorldPlace> worldPlaces = new();
    public List<GameObject> workers = new();

    readonly List<WorldPlace> picks = new();

    public ActionPlace? GetRandomActionPlaceByType(WorldPlaceType worldPlaceType, ActionPlaceType actionPlaceType)
    {
        picks.Clear();
        foreach (var w in worldPlaces)
            if (w != null && w.type == worldPlaceType && w.Contains(actionPlaceType)) picks.Add(w);
        return picks.Count == 0 ? null : picks[Rand.Range(0, picks.Count)].GetRandomPlaceByType(actionPlaceType);
    }

    public ActionPlace? GetNextRandomActionPlace(ActionPlace oldPlace)
    {
        foreach (var w in worldPlaces)
            if (w != null && w.Contains(oldPlace)) return GetRandomActionPlaceByType(w.type, oldPlace.type);
        return null;
    }

    public ActionPlace? GetActionPlaceByData(int worldPlaceId, int actionPlaceId)
        => worldPlaceId >= 0 && worldPlaceId < worldPlaces.Count ? worldPlaces[worldPlaceId].Alive()?.GetPlaceById(actionPlaceId) : null;

    public void GetActionPlaceData(ActionPlace place, out int worldPlaceId, out int actionPlaceId)
    {
        for (int i = 0; i < worldPlaces.Count; i++)
        {
            var w = worldPlaces[i];
            if (w == null || !w.Contains(place)) continue;
            worldPlaceId = i;
            actionPlaceId = w.IndexOf(place);
            return;
        }
        worldPlaceId = -1;
        actionPlaceId = -1;
    }
}
