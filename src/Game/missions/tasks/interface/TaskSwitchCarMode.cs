namespace Construction;

/// <summary>Waits for the player to switch the current vehicle into <see cref="targetDrivingMode"/>;
/// takes its one step per start <see cref="Task.delayBeforStep"/> real seconds later.</summary>
public class TaskSwitchCarMode : InterfaceTask
{
    public DrivingMode targetDrivingMode = DrivingMode.WorkMode;

    CarController? subscribed;

    protected override void Listen()
    {
        subscribed = CarController.Current;
        if (subscribed != null) subscribed.OnDriveModeChange += OnModeChange;
    }

    protected override void StopListening()
    {
        if (subscribed is { } c) c.OnDriveModeChange -= OnModeChange;
        subscribed = null;
    }

    void OnModeChange(DrivingMode mode)
    {
        if (mode == targetDrivingMode) Matched(delayBeforStep);
    }
}
