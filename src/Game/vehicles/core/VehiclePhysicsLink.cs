using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>What the vehicle core asks of the vehicle-physics package.</summary>
static class VehiclePhysicsLink
{
    public static void Park(Car car) { }
    public static void PressHandbrake(Car car) { }
    public static void ReleaseHandbrake(Car car) { }
    public static bool HasController(Car car) => false;
    public static void FollowWithCamera(Camera camera, Car car) { }
}
