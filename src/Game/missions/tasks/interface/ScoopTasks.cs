namespace Construction;

/// <summary>Base of the bucket tasks: a bucket event counts only when it comes from the bucket of
/// the player's own vehicle of <see cref="targetCarType"/>.</summary>
public abstract class TaskScoop : InterfaceTask
{
    public CarType targetCarType = CarType.Excavator;

    protected void OnBucket(ScoopControl bucket)
    {
        var car = FreeModeLinks.GetPlayerCar(targetCarType);
        if (car != null && bucket == car.GetComponentInChildren<ScoopControl>(true)) Matched(delayBeforStep);
    }
}

/// <summary>Steps when the bucket of the player's vehicle of the kind takes a load.</summary>
public class TaskScoopFill : TaskScoop
{
    protected override void Listen() => ScoopControl.OnScoopReceive += OnBucket;

    protected override void StopListening() => ScoopControl.OnScoopReceive -= OnBucket;
}

/// <summary>Steps when the bucket of the player's vehicle of the kind gives its load to a zone.</summary>
public class TaskScoopEmpty : TaskScoop
{
    protected override void Listen() => ScoopControl.OnScoopEmpty += OnBucket;

    protected override void StopListening() => ScoopControl.OnScoopEmpty -= OnBucket;
}
