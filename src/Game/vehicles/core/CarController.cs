using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Owns the one current vehicle: spawns vehicles from the catalogue, switches drive and
/// work mode, and clears the mission's vehicle with its cargo.</summary>
public class CarController : Singleton<CarController>
{
    public CarsConfig? carsConfig;
    public Car? currentCar;
    public List<Content> physicContents = new();
    public DrivingMode driveMode = DrivingMode.DriveMode;
    public bool blockDriveMode;

    public event Action<DrivingMode>? OnDriveModeChange;

    public DrivingMode GetDriveMode => driveMode;
    public bool BlockedDriveMode => blockDriveMode;
    public Car? CurrentCar => currentCar.Alive();
    public CarType CurrentCarType => CurrentCar?.Type ?? CarType.None;

    public Car? SpawnCar(CarType type, Transform at, bool isNeedSpawnGui, bool isNeedSetAsCurrent)
        => SpawnCar(type, at.Position, at.EulerAngles, isNeedSpawnGui, isNeedSetAsCurrent);

    public Car? SpawnCar(CarType type, Vector3 position, Vector3 euler, bool isNeedSpawnGui, bool isNeedSetAsCurrent)
    {
        var config = carsConfig?.cars.FirstOrDefault(c => c != null && c.carType == type);
        if (config?.carTemplate == null) return null;
        var go = Instantiate(config.carTemplate, Transform);
        go.Transform.Position = position;
        go.Transform.EulerAngles = euler;
        var car = go.GetComponent<Car>();
        if (car != null && isNeedSetAsCurrent) SetCurrentCar(car);
        return car;
    }

    public void SetCurrentCar(Car? car) => currentCar = car;

    public void SetDrivingMode(DrivingMode mode, bool blocked)
    {
        driveMode = mode;
        CurrentCar?.ChangeDriveMode(mode);
        blockDriveMode = blocked;
        OnDriveModeChange?.Invoke(mode);
    }

    public void SwitchDrivingMode()
    {
        if (blockDriveMode) return;
        SetDrivingMode(driveMode == DrivingMode.WorkMode ? DrivingMode.DriveMode : DrivingMode.WorkMode, false);
    }

    public void BlockCurrentDriveMode(bool blocked) => blockDriveMode = blocked;

    public void AddPhysicContent(Content content) => physicContents.Add(content);

    /// <summary>Removes the current vehicle and the physical cargo that belongs to it.</summary>
    public void ClearCar()
    {
        if (CurrentCar is { } car) Destroy(car.GameObject);
        currentCar = null;
        foreach (var c in physicContents)
            if (c != null) Destroy(c.GameObject);
        physicContents.Clear();
    }

    /// <summary>The current vehicle's object, or on foot the walking character's.</summary>
    public GameObject? GetCurrentPlayerBody()
        => CurrentCar?.GameObject ?? FreeModeLinks.GetWalkingPlayer()?.GameObject;

    /// <summary>True when <paramref name="other"/> is the representative collider of a vehicle or the
    /// walking character, so a body with many colliders enters a zone once.</summary>
    public bool CheckCarOrPlayer(Collider other, out Car? car, out Player? player)
    {
        car = other.GetComponentInParent<Car>();
        player = other.GetComponentInParent<Player>();
        Component? body = car != null ? car : player;
        if (body == null) return false;
        return GetFirstCollider(body.GameObject) == other;
    }

    public static Collider? GetFirstCollider(GameObject body)
    {
        var all = body.GetComponentsInChildren<Collider>();
        if (all.Length == 0) return null;
        foreach (var c in all)
            if (!c.isTrigger) return c;
        return all[0];
    }
}
