using Engine;
using Engine.Rendering;
using Engine.Vehicles;

namespace Construction;

/// <summary>What the vehicle core asks of the vehicle-physics package.</summary>
static class VehiclePhysicsLink
{
    static VehicleController? Of(Car car) => car.GetComponent<VehicleController>() ?? car.GetComponentInChildren<VehicleController>();

    /// <summary>A parked vehicle takes no driver input, starts no engine and cannot be pushed.</summary>
    public static void Park(Car car)
    {
        var v = Of(car);
        if (v == null) return;
        v.canControl = false;
        v.runEngineAtAwake = false;
        v.SetActiveExtraMass(true);
    }

    public static bool HasController(Car car) => Of(car) != null;
    public static void PressHandbrake(Car car) => Of(car)?.PressHandbrake();
    public static void ReleaseHandbrake(Car car) => Of(car)?.ReleaseHandbrake();

    public static void FollowWithCamera(Camera camera, Car car) { }
}
