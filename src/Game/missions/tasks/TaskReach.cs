/*
 * Waits for the reach zone's callback and can guide the player there with an arrow or a tracked
 * path. The guidance starts with the task, or later when MissionController.TryStartTracking calls
 * StartTracking.
 */
using System.Numerics;
using Engine;

namespace Construction;

/// <summary>Reach a zone, optionally with a given vehicle kind; every step waits a moment.</summary>
public class TaskReach : Task, ITaskSimpleReach
{
    public ReachZone? reachZone;
    public bool isArrowActived = true;
    public bool isNeedConcretCarType;
    public CarType targetCarType;
    public bool isNeedLinaryArrow;

    public static float STEP_DELAY = 1f;

    protected override void OnStart()
    {
        if (reachZone == null) return;
        reachZone.SetReach(OnReachZone, isNeedConcretCarType, targetCarType);
        if (isArrowActived) FindPath();
    }

    protected override void OnFinish()
    {
        if (isArrowActived)
        {
            NavigationController.Instance.EndTracking();
            NavigationController.Instance.DestroyArrow();
        }
        reachZone.Alive()?.ClearReachAction();
    }

    /// <summary>
    /// With two steps, two quick reports each wait their own pause; a third before either lands is
    /// dropped, as both steps are already scheduled.
    /// </summary>
    void OnReachZone() => ReportStep(PauseOr(STEP_DELAY), alwaysWait: true);

    void FindPath()
    {
        var target = GetTargetTransform();
        if (target == null) return;
        var nav = NavigationController.Instance;
        // The linear arrow needs only the target, while tracking also takes the player's current
        // body as its start.
        if (isNeedLinaryArrow) nav.SetConcretArrow(target);
        else nav.StartTrackingFree(CarController.Instance.GetCurrentPlayerBody()?.Transform, target, false);
    }

    public Transform? GetTargetTransform() => reachZone.Alive()?.Transform;

    public void StartTracking() => FindPath();

    /// <summary>
    /// Falls back to the task's own position when the zone is gone.
    /// </summary>
    public Vector3 GetReachZonePosition() => reachZone.Alive()?.Transform.Position ?? Transform.Position;
}
