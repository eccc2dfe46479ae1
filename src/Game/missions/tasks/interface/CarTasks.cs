using Engine;

namespace Construction;

/// <summary>
/// Steps when the walking player gets into a vehicle of <see cref="targetCarType"/> (after
/// <see cref="Task.delayBeforStep"/> of game time). With <see cref="isNeedShowArrow"/> the
/// navigation arrow points straight at the player's vehicle of that kind, again after every change
/// of body, until the task ends.
/// </summary>
public class TaskEnterCar : InterfaceTask, ITaskSimpleReach
{
    public CarType targetCarType;
    public bool isNeedShowArrow;
    public Car? targetCar;

    Player? player;
    PlayerController? bodies;
    bool arrowShown;

    protected override void Listen()
    {
        player = FreeModeLinks.GetWalkingPlayer();
        if (player != null) player.OnEnterCar += OnEnter;
        if (!isNeedShowArrow) return;
        StartTracking();
        bodies = FreeModeLinks.Controller?.playerController.Alive();
        if (bodies != null) bodies.OnChangeCurrentCarSimple += OnBodyChanged;
    }

    protected override void StopListening()
    {
        if (player is not null) player.OnEnterCar -= OnEnter;
        if (bodies is not null) bodies.OnChangeCurrentCarSimple -= OnBodyChanged;
        player = null;
        bodies = null;
    }

    protected override void OnFinish()
    {
        base.OnFinish();
        // The arrow pointed at a vehicle the player now sits in, or at one no task wants any more.
        if (!arrowShown) return;
        arrowShown = false;
        NavigationController.Instance.EndTracking();
        NavigationController.Instance.DestroyArrow();
    }

    void OnEnter(Transform vehicle)
    {
        if (Player.GetCarInParent(vehicle) is { } car && car.Type == targetCarType) Matched(delayBeforStep, realTime: false);
    }

    void OnBodyChanged(Transform body) => StartTracking();

    /// <summary>The player's vehicle of the kind, none when there is none.</summary>
    public Transform? GetTargetTransform()
    {
        if (targetCar.Alive() == null) targetCar = FreeModeLinks.GetPlayerCar(targetCarType);
        return targetCar.Alive()?.Transform;
    }

    public void StartTracking()
    {
        if (GetTargetTransform() is not { } target) return;
        NavigationController.Instance.SetConcretArrow(target);
        arrowShown = true;
    }
}

/// <summary>Steps when the player gets out of a vehicle of <see cref="targetCarType"/> (game time).</summary>
public class TaskExitCar : InterfaceTask
{
    public CarType targetCarType;

    Player? player;

    protected override void Listen()
    {
        player = FreeModeLinks.GetWalkingPlayer();
        if (player != null) player.OnExitCar += OnExit;
    }

    protected override void StopListening()
    {
        if (player is not null) player.OnExitCar -= OnExit;
        player = null;
    }

    void OnExit(Transform vehicle)
    {
        if (Player.GetCarInParent(vehicle) is { } car && car.Type == targetCarType) Matched(delayBeforStep, realTime: false);
    }
}
