using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// A free-mode mission whose work is set up at an action place of the world: the place is drawn
/// at the first start and stored, so a retry or a restart of the game finds the work where it was.
/// </summary>
public class OpenWorldMission : Mission
{
    public static string WORLD_PLACE_PREF = "{0}.worldPlaceId";
    public static string ACTION_PLACE_PREF = "{0}.actionPlaceId";
    public static string actionPlacePrefsKey = "actionPlace";
    /// <summary>Seconds between moving the objects and clearing vehicles off the place.</summary>
    public const float CLEAR_DELAY = 0.2f;

    public WorldPlaceType targetWorldPlaceType;
    public ActionPlaceType targetActionPlaceType;
    public bool isNeedGetActionPlaceFromOtherMission;
    public OpenWorldMission? missionToGetActionPlace;
    public ActionPlace? workActionPlace;
    public Transform[] objectsToMoveAtActionZone = Array.Empty<Transform>();
    public Collider[] collidersToCheckCollision = Array.Empty<Collider>();
    public int worldPlaceId = -1;
    public int actionPlaceId = -1;

    Action<bool>? keptOnFinish;
    // A clearing left over from an earlier move must not make the objects solid under a newer one.
    int moveToken;
    readonly List<Car> nearCars = new();

    static string WorldKey => string.Format(WORLD_PLACE_PREF, actionPlacePrefsKey);
    static string ActionKey => string.Format(ACTION_PLACE_PREF, actionPlacePrefsKey);

    static WorldPlaceController? Places => FreeModeLinks.Controller?.worldPlaceController.Alive();

    public override void StartMission(Action<bool>? onFinishMission)
    {
        var places = Places;
        if (Prefs.HasKey(WorldKey))
        {
            worldPlaceId = Prefs.GetInt(WorldKey, -1);
            actionPlaceId = Prefs.GetInt(ActionKey, -1);
            workActionPlace = places?.GetActionPlaceByData(worldPlaceId, actionPlaceId);
        }
        else
        {
            SetActionPlace();
            StorePlace();
        }
        MoveObjectsToPlace();
        base.StartMission(onFinishMission);
        Staff();
        keptOnFinish = onFinishMission;
    }

    // The place that has this mission's worker figures now.
    ActionPlace? staffedPlace;

    void Staff()
    {
        staffedPlace.Alive()?.DeactivateWorkers();
        staffedPlace = workActionPlace.Alive();
        if (staffedPlace != null && Places is { } places) staffedPlace.ActivateWorkers(places.workers);
    }

    /// <summary>Sends the worker figures of this mission away.</summary>
    public void DeactivateWorkers()
    {
        staffedPlace.Alive()?.DeactivateWorkers();
        staffedPlace = null;
    }

    public override void FinishMission(bool success)
    {
        base.FinishMission(success);
        DeactivateWorkers();
    }

    public ActionPlace? GetActionPlace() => workActionPlace.Alive();

    public void SetActionPlace(ActionPlace? place) => workActionPlace = place;

    /// <summary>Draws the place: another mission's, or a random one of the asked kinds.</summary>
    public void SetActionPlace()
    {
        if (isNeedGetActionPlaceFromOtherMission) workActionPlace = missionToGetActionPlace.Alive()?.GetActionPlace();
        else workActionPlace = Places?.GetRandomActionPlaceByType(targetWorldPlaceType, targetActionPlaceType);
    }

    void StorePlace()
    {
        worldPlaceId = actionPlaceId = -1;
        var place = workActionPlace.Alive();
        if (place == null || Places is not { } places) return;
        places.GetActionPlaceData(place, out worldPlaceId, out actionPlaceId);
        if (worldPlaceId < 0 || actionPlaceId < 0) return;
        Prefs.SetInt(WorldKey, worldPlaceId);
        Prefs.SetInt(ActionKey, actionPlaceId);
        Prefs.Save();
    }

    /// <summary>Puts the mission's objects onto the place as triggers, and a moment later sends
    /// away the player's vehicles standing in them before they turn solid again.</summary>
    public void MoveObjectsToPlace()
    {
        foreach (var c in collidersToCheckCollision)
            if (c != null) c.isTrigger = true;
        var place = workActionPlace.Alive();
        if (place != null)
            foreach (var t in objectsToMoveAtActionZone)
                if (t != null) { t.Position = place.Transform.Position; t.Rotation = place.Transform.Rotation; }
        int token = ++moveToken;
        Invoke(() => ClearPlace(token), CLEAR_DELAY);
    }

    void ClearPlace(int token)
    {
        // The mission may have been moved again or its contract removed in the meantime.
        if (token != moveToken || !this) return;
        nearCars.Clear();
        var cars = FreeModeLinks.Controller?.playerController.Alive()?.GetAllCars();
        foreach (var c in collidersToCheckCollision)
        {
            if (c == null || cars == null) continue;
            var box = c.Bounds;
            foreach (var car in cars)
                if (car != null && !nearCars.Contains(car) && Touches(car, box)) nearCars.Add(car);
        }
        Log.Info(string.Format("find {0} cars near action zone in {1}", nearCars.Count, Name));
        var respawn = FreeModeLinks.GetRespawn();
        foreach (var car in nearCars) respawn?.RespawnByCar(car);
        nearCars.Clear();
        foreach (var c in collidersToCheckCollision)
            if (c != null) c.isTrigger = false;
    }

    static bool Touches(Car car, Engine.Rendering.Bounds box)
    {
        foreach (var col in car.GameObject.GetComponentsInChildren<Collider>())
            if (!col.isTrigger && Overlap(col.Bounds, box)) return true;
        return false;
    }

    static bool Overlap(Engine.Rendering.Bounds a, Engine.Rendering.Bounds b)
    {
        var amin = a.Min; var amax = a.Max; var bmin = b.Min; var bmax = b.Max;
        return amin.X <= bmax.X && amax.X >= bmin.X && amin.Y <= bmax.Y && amax.Y >= bmin.Y && amin.Z <= bmax.Z && amax.Z >= bmin.Z;
    }

    /// <summary>Moves the objects onto the place again and restarts the mission there.</summary>
    public void MoveAndRestart()
    {
        StorePlace();
        MoveObjectsToPlace();
        var onFinish = keptOnFinish;
        base.StartMission(onFinish);
        Staff();
    }

    /// <summary>Forgets the stored place of the running world contract's mission.</summary>
    public static void ClearPrefKeys()
    {
        Prefs.DeleteKey(WorldKey);
        Prefs.DeleteKey(ActionKey);
        Prefs.Save();
    }
}
