namespace Engine.Vehicles;

/// <summary>
/// A vehicle's preferred chase-camera placement. The game enables it only on the vehicle being
/// driven; the chase camera takes these values when it is pointed at the vehicle.
/// </summary>
public sealed class VehicleCameraConfig : Component
{
    /// <summary>Distance behind the vehicle, metres.</summary>
    public float distance = 10f;
    /// <summary>Height above the vehicle's origin, metres.</summary>
    public float height = 5f;

    public float Distance => distance;
    public float Height => height;
}
