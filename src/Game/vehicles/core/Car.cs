using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>The root of every vehicle: its kind, its cargo storage and its drive/work switch.</summary>
public class Car : Component
{
    public CarType carType;
    public VisualContentStorage? carContentStorage;
    public Transform? floorTransform;
    public Action<DrivingMode>? onChangeMode;
    public CarWork? carWork;
    public Collider[] collidersToCheckCollision = Array.Empty<Collider>();
    public DrivingMode curMode = DrivingMode.DriveMode;

    public CarType Type => carType;
    public VisualContentStorage? ContentStorage => carContentStorage.Alive();
    public Transform? FloorTransform => floorTransform.Alive();

    public void ChangeDriveMode(DrivingMode mode)
    {
        curMode = mode;
        onChangeMode?.Invoke(mode);
        foreach (var c in collidersToCheckCollision)
            if (c != null) c.isTrigger = mode == DrivingMode.WorkMode;
    }

    public DrivingMode GetCurDriveMode() => curMode;

    /// <summary>Called by the work zones: the vehicle's work-zone objects are shown only inside one.</summary>
    public void SetInWorkZone(bool value) => carWork.Alive()?.SetActive(value);
}
