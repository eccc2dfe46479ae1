using Engine;

namespace Construction;

/// <summary>
/// Base of every task: counts the steps it needs, starts and finishes the extensions under it,
/// and reports to its mission once when done. Steps count only while the task runs.
/// </summary>
public class Task : Component
{
    public int stepsCount;
    public Transform? targetPoint;
    public Action<bool>? onFinishTask;
    public ITaskExtension[] taskPreparing = Array.Empty<ITaskExtension>();
    public int currentStepsCount;
    public float delayBeforStep = 0.2f;
    public bool isNeedConcretDelay;
    public float newDelay;

    bool running;
    int run;           // changes on every start and finish, so a step delayed from an earlier run is dropped
    int pendingSteps;  // steps already scheduled after a pause

    public Transform? TargetPoint => targetPoint.Alive();
    public bool IsRunning => running;

    protected override void Awake() => taskPreparing = GetComponentsInChildren<ITaskExtension>(true);

    // A task destroyed while running (its contract copy removed) lets go of its zones and never reports.
    protected override void OnDestroy() => InterruptTask();

    protected virtual void OnStart() { }

    protected virtual void OnFinish() { }

    public void StartTask(Action<bool>? onFinishTask)
    {
        // Started again while running (a replay on the same object): end the old run quietly first.
        if (running) InterruptTask();
        Log.Debug("Task " + Name + " started!");
        this.onFinishTask = onFinishTask;
        currentStepsCount = stepsCount;
        running = true;
        run++;
        pendingSteps = 0;
        foreach (var ext in taskPreparing) ext.StartTask();
        OnStart();
    }

    public void NextStep()
    {
        if (!running) return;
        Log.Debug("Next step");
        currentStepsCount--;
        if (currentStepsCount <= 0) FinishTask(true);
    }

    public void FinishTask(bool isSuccess)
    {
        if (!running) return;
        EndRun();
        onFinishTask?.Invoke(isSuccess);
    }

    /// <summary>The mission is interrupted, replayed or skipped: undo everything, tell no one.</summary>
    public void InterruptTask()
    {
        if (!running) return;
        EndRun();
    }

    void EndRun()
    {
        running = false;
        run++;
        pendingSteps = 0;
        OnFinish();
        foreach (var ext in taskPreparing) ext.FinishTask();
    }

    public bool IsLastStep() => currentStepsCount < 2;

    public void SetStepsCount(int amount) => stepsCount = amount;

    /// <summary>
    /// The step pattern of the task kinds: while more than one step is missing a report steps at
    /// once; the report that takes the last step waits <paramref name="pause"/> seconds first, so the
    /// player sees the result. <paramref name="alwaysWait"/> makes every step wait.
    /// </summary>
    protected void ReportStep(float pause, bool alwaysWait = false)
    {
        if (!running) return;
        int open = currentStepsCount - pendingSteps;
        if (open <= 0 && pendingSteps > 0) return; // the last step is already on its way
        if (!alwaysWait && open > 1) { NextStep(); return; }
        pendingSteps++;
        int thisRun = run;
        Invoke(() =>
        {
            if (thisRun != run) return;
            pendingSteps--;
            NextStep();
        }, pause);
    }

    /// <summary>
    /// One step after <paramref name="delay"/> seconds, of real time (runs while a pausing screen
    /// has stopped the game clock) or of game time. Dropped when this run ends first, so a step
    /// left over from an earlier run never counts for a later one.
    /// </summary>
    protected void StepAfter(float delay, bool realTime)
    {
        if (!running) return;
        int thisRun = run;
        Action step = () => { if (thisRun == run) NextStep(); };
        if (realTime) Invoker.InvokeDelayed(step, delay, this);
        else Invoke(step, delay);
    }

    /// <summary>Runs <paramref name="action"/> after <paramref name="delay"/> real seconds, only while this run lasts.</summary>
    protected void WhileRunningAfter(float delay, Action action)
    {
        if (!running) return;
        int thisRun = run;
        Invoker.InvokeDelayed(() => { if (thisRun == run) action(); }, delay, this);
    }

    /// <summary>The kind's own pause, or <see cref="newDelay"/> when the task asks for its own.</summary>
    protected float PauseOr(float kindPause) => isNeedConcretDelay ? newDelay : kindPause;
}
