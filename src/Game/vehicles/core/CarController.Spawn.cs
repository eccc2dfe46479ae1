using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

public partial class CarController
{
    public Car? SpawnCar(CarType type, Transform place, bool isNeedSpawnGui, bool isNeedSetAsCurrent)
        => SpawnCar(type, place.Position, place.EulerAngles, isNeedSpawnGui, isNeedSetAsCurrent);

    /// <summary>Makes a vehicle of the kind from the catalogue at the place, sets it on the ground and
    /// either makes it current or parks it. None when the catalogue has no such kind.</summary>
    public Car? SpawnCar(CarType type, Vector3 position, Vector3 euler, bool isNeedSpawnGui, bool isNeedSetAsCurrent)
    {
        CarConfig? config = null;
        foreach (var c in carsConfig?.cars ?? Array.Empty<CarConfig>())
            if (c != null && c.carType == type) { config = c; break; }
        if (config?.carTemplate == null) return null;

        // Made in place rather than moved there afterwards, so its body starts where it stands.
        var go = Instantiate(config.carTemplate, position, Engine.Transform.FromEuler(euler), Transform);
        var car = go.GetComponent<Car>();
        if (car == null)
        {
            Log.Error("CarController SpawnCar: template of " + type + " has no Car");
            return null;
        }
        CarAlignment(car);

        if (isNeedSetAsCurrent) SetCurrentCar(car);
        else
        {
            VehiclePhysicsLink.Park(car);
            car.SetActiveWorkParts(false);
        }

        if (isNeedSpawnGui && config.carGuiTemplate != null && Gui is { } gui)
        {
            gui.AddDriveGui(Instantiate(config.carGuiTemplate), isNeedSetAsCurrent);
            if (isNeedSetAsCurrent) SetDrivingMode(driveMode, false);
        }

        var addon = go.GetComponentInChildren<CarAddons>(true);
        if (addon != null)
        {
            carAddon = addon.GameObject;
            carAddon.Transform.SetParent(Transform, true);
        }
        return car;
    }

    /// <summary>Sets the vehicle down onto what lies below its floor point.</summary>
    public void CarAlignment(Car car)
    {
        var floor = car.FloorTransform;
        if (floor == null) return;
        if (PhysicsWorld.Current.Raycast(floor.Position + Vector3.UnitY * 0.2f, -Vector3.UnitY, out var hit, float.PositiveInfinity,
                LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore, car.GetComponent<RigidBody>()))
            car.Transform.Position -= Vector3.UnitY * hit.Distance;
    }
}
