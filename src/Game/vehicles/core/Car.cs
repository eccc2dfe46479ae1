using System.Collections;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// The root of every vehicle: its kind, its cargo storage, its floor point and its switch between
/// driving and working. In work mode its work colliders become triggers that watch for overlaps,
/// and the switch back to driving is refused while one of them overlaps something solid.
/// </summary>
public partial class Car : Component
{
    public CarType carType;
    public VisualContentStorage? carContentStorage;
    public Transform? floorTransform;
    public Action<DrivingMode>? onChangeMode;
    public CarWork? carWork;
    public Collider[] collidersToCheckCollision = Array.Empty<Collider>();
    public bool isNeedSetKinematicInWorkMode;
    public DrivingMode curMode = DrivingMode.DriveMode;
    public bool isBlocked;
    public List<CarCollisionChecker> checkers = new();
    public List<WorkPart> workParts = new();

    public CarType Type => carType;
    public VisualContentStorage? ContentStorage => carContentStorage.Alive();
    public Transform? FloorTransform => floorTransform.Alive();

    protected override void Start()
    {
        foreach (var c in collidersToCheckCollision)
        {
            if (c == null || c.GetComponent<CarCollisionChecker>() != null) continue;
            var checker = c.GameObject.AddComponent<CarCollisionChecker>();
            checker.Init(this);
            checkers.Add(checker);
        }
        if (isNeedSetKinematicInWorkMode) InitSetKinimaticWorkMode();
    }

    protected override void OnEnable() => StartCoroutine(cr_PurgeCheckers());

    /// <summary>Drops destroyed colliders from the watchers once a second (the first purge at once).</summary>
    IEnumerator cr_PurgeCheckers()
    {
        while (true)
        {
            if (!IsActiveAndEnabled) yield break;
            foreach (var checker in checkers)
                if (checker != null) checker.ClearEmptyElements();
            yield return new WaitForSeconds(1f);
        }
    }

    public void ChangeDriveMode(DrivingMode mode)
    {
        curMode = mode;
        onChangeMode?.Invoke(mode);
        foreach (var c in collidersToCheckCollision)
            if (c != null) c.isTrigger = mode == DrivingMode.WorkMode;
    }

    public DrivingMode GetCurDriveMode() => curMode;

    public void SetChangeModeFunc(Action<DrivingMode> callback) => onChangeMode = callback;

    public void ClearChangeModeFunc() => onChangeMode = null;

    /// <summary>Makes the body immovable exactly while the vehicle is in work mode.</summary>
    public void InitSetKinimaticWorkMode()
        => onChangeMode = mode =>
        {
            var body = GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = mode == DrivingMode.WorkMode;
        };

    public void EnterCar() => SetActiveWorkParts(true);

    public void ExitCar() => SetActiveWorkParts(false);

    public void SetActiveWorkParts(bool value)
    {
        workParts.Clear();
        workParts.AddRange(GetComponentsInChildren<WorkPart>());
        foreach (var part in workParts) part.SetActive(value);
    }

    /// <summary>Called by the work zones: the vehicle's work-zone objects are shown only inside one.</summary>
    public void SetInWorkZone(bool value)
    {
        if (carWork != null) carWork.SetActive(value);
    }

    /// <summary>Blocked while any watcher reports an overlap; the controller's block follows.</summary>
    public void CheckBlockedDriveMode()
    {
        isBlocked = false;
        foreach (var checker in checkers)
            if (checker != null && checker.IsBlocked) { isBlocked = true; break; }
        CarController.Instance.blockDriveMode = isBlocked;
    }
}
