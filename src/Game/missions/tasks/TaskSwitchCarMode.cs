using Engine;

namespace Construction;

/// <summary>Waits for the player to switch the current vehicle into <see cref="targetDrivingMode"/>;
/// takes its one step per start <see cref="Task.delayBeforStep"/> real seconds later.</summary>
public class TaskSwitchCarMode : Task
{
    public DrivingMode targetDrivingMode = DrivingMode.WorkMode;

    CarController? subscribed;
    int starts;

    protected override void OnStart()
    {
        starts++;
        subscribed = CarController.Current;
        if (subscribed != null) subscribed.OnDriveModeChange += OnModeChange;
    }

    protected override void OnFinish() => Unsubscribe();

    void Unsubscribe()
    {
        if (subscribed is { } c) c.OnDriveModeChange -= OnModeChange;
        subscribed = null;
    }

    void OnModeChange(DrivingMode mode)
    {
        if (mode != targetDrivingMode) return;
        Unsubscribe();
        int start = starts;
        // A step left over from an earlier start of this task must not count for this one.
        Invoker.InvokeDelayed(() => { if (this && IsRunning && start == starts) NextStep(); }, delayBeforStep, this);
    }
}
