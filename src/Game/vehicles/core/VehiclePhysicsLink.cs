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
        var config = car.GetComponentInChildren<VehicleCameraConfig>(true);
        if (config != null) config.Enabled = false;
    }

    public static bool HasController(Car car) => Of(car) != null;
    /// <summary>The extra mass holds a vehicle in place while others move it or load it.</summary>
    public static void SetExtraMass(Car car, bool on) => Of(car)?.SetActiveExtraMass(on);
    public static void PressHandbrake(Car car) => Of(car)?.PressHandbrake();
    public static void ReleaseHandbrake(Car car) => Of(car)?.ReleaseHandbrake();

    /// <summary>Points the chase camera of the camera rig at the vehicle and places it behind it.</summary>
    public static void FollowWithCamera(Camera camera, Car car)
    {
        var config = car.GetComponentInChildren<VehicleCameraConfig>(true);
        if (config != null) config.Enabled = true;
        var chase = camera.GetComponent<ChaseCamera>();
        if (chase == null) return;
        chase.Target = car.Transform;
        chase.Init();
        camera.GetComponent<VehCamManager>()?.ResetCamera();
    }
}
