using System.Numerics;
using Engine;

namespace Construction;

/// <summary>One parking place of the free-mode base.</summary>
[Serializable]
public class BaseCarPlaceData
{
    public CarType carType;
    public BaseCarPlace? place;
    public Vector3 size = new(4, 3, 8);
}

/// <summary>The free-mode home base: one parking place per vehicle kind. Spawning or moving a
/// vehicle to its place first moves whatever stands there to its own place.</summary>
public class BaseController : Component
{
    public BaseCarPlaceData[] carPlaces = Array.Empty<BaseCarPlaceData>();
    public CarType carTypeToSpawn;

    // Vehicles already moved by the outer ReplaceCar call, so chains end instead of repeating.
    readonly HashSet<Car> moving = new();

    public void Init() { }

    BaseCarPlaceData? PlaceOf(CarType type)
    {
        foreach (var p in carPlaces)
            if (p != null && p.carType == type && p.place != null) return p;
        return null;
    }

    public Car? SpawnCarByType(CarType type, bool isNeedSpawnGui)
    {
        var data = PlaceOf(type);
        if (data == null)
        {
            Log.Error(string.Format("Can't find car type = {0} in base controller data SpawnCarByType", type));
            return null;
        }
        ClearPlace(data.place!);
        return CarController.Instance.SpawnCar(type, data.place!.Transform, isNeedSpawnGui, false);
    }

    public void ReplaceCar(Car car)
    {
        bool outer = moving.Count == 0;
        try { Replace(car); }
        finally { if (outer) moving.Clear(); }
    }

    void Replace(Car car)
    {
        if (!moving.Add(car)) return;
        var data = PlaceOf(car.Type);
        if (data == null)
        {
            Log.Error(string.Format("Can't find car type = {0} in base controller data ReplaceCar", car.Type));
            return;
        }
        ClearPlace(data.place!);
        car.Transform.SetPositionAndRotation(data.place!.Transform.Position, data.place.Transform.Rotation);
    }

    void ClearPlace(BaseCarPlace place)
    {
        if (place.GetIsZoneEmpty()) return;
        bool outer = moving.Count == 0;
        try
        {
            foreach (var other in place.GetCarsInZone()) Replace(other);
        }
        finally { if (outer) moving.Clear(); }
    }

    public void SpawnTestCar() => SpawnCarByType(carTypeToSpawn, false);

    /// <summary>Names each place after its kind and sizes its zone and outline from the place data.</summary>
    public void SetVisualizeParams()
    {
        foreach (var p in carPlaces)
        {
            if (p?.place == null) continue;
            p.place.Name = string.Format("{0}Place", p.carType);
            var centre = new Vector3(0, p.size.Y * 0.5f, 0);
            if (p.place.zone != null)
            {
                p.place.zone.Size = p.size;
                p.place.zone.Center = centre;
            }
            if (p.place.visualize != null)
            {
                p.place.visualize.LocalScale = p.size;
                p.place.visualize.LocalPosition = centre;
            }
        }
    }
}
