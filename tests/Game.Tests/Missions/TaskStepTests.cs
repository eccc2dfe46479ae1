/*
 * Pins down the step counting that task kinds share, using a ProbeTask whose Report stands for one
 * event from its zone. Open steps are taken at once except the last, which waits for a pause, and
 * the finish callback is recorded in a Mission. Further tests cover interrupts, restarts, delays
 * and the order in which a task and its extensions are called. That order is logged in one static
 * list shared by ProbeTask and ProbeExtension, so it must be cleared before a test reads it.
 */
using Engine;

namespace Construction.Tests.Missions;

/// <summary>A task kind driven by hand: each Report is one report of its zone.</summary>
public sealed class ProbeTask : Task
{
    public static readonly List<string> Calls = new();
    public float pause = 1f;
    public bool alwaysWait;
    /// <summary>
    /// PauseOr gives the pause of this kind unless the task has its own delay switched on. With
    /// alwaysWait set, every step waits and not only the last.
    /// </summary>
    public void Report() => ReportStep(PauseOr(pause), alwaysWait);
    protected override void OnStart() => Calls.Add(Name + ".OnStart");
    protected override void OnFinish() => Calls.Add(Name + ".OnFinish");
}

public sealed class ProbeExtension : Component, ITaskExtension
{
    public void StartTask() => ProbeTask.Calls.Add(Name + ".StartTask");
    public void FinishTask() => ProbeTask.Calls.Add(Name + ".FinishTask");
}

public class TaskStepTests
{
    sealed class Mission { public readonly List<bool> Results = new(); public void OnFinish(bool ok) => Results.Add(ok); }

    /// <summary>
    /// Returns a task that is already started, with the shared call log emptied. Tests that need
    /// child extensions build their own object, since those must exist before the start.
    /// </summary>
    static ProbeTask MakeTask(int steps, out Mission mission)
    {
        ProbeTask.Calls.Clear();
        var go = new GameObject("task");
        var task = new ProbeTask { stepsCount = steps };
        go.AddComponentInstance(task);
        var m = mission = new Mission();
        task.StartTask(m.OnFinish);
        return task;
    }

    [Fact]
    public void Three_steps_take_two_at_once_and_the_last_after_the_pause_once()
    {
        using var world = new World();
        var task = MakeTask(3, out var mission);
        task.Report();
        task.Report();
        // The first two reports take the count from 3 to 1 at once; the step still open is the one
        // that waits.
        Assert.Equal(1, task.currentStepsCount);
        task.Report();
        task.Report(); // a second report during the pause schedules nothing more
        world.StepSeconds(0.9f);
        Assert.Empty(mission.Results);
        world.StepSeconds(0.2f);
        Assert.Equal(new[] { true }, mission.Results);
        Assert.False(task.IsRunning);

        task.Report(); // a finished task takes no steps
        task.NextStep();
        world.StepSeconds(2f);
        Assert.Equal(new[] { true }, mission.Results);
    }

    /// <summary>
    /// A count of zero behaves like one: the task still needs a report and does not finish on
    /// starting.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_task_of_zero_or_one_step_finishes_at_its_first_report(int steps)
    {
        using var world = new World();
        var task = MakeTask(steps, out var mission);
        task.Report();
        world.StepSeconds(1.1f);
        Assert.Equal(new[] { true }, mission.Results);
    }

    [Fact]
    public void A_kind_that_always_waits_schedules_each_open_step_and_no_more()
    {
        using var world = new World();
        var task = MakeTask(2, out var mission);
        task.alwaysWait = true;
        task.Report();
        task.Report();
        task.Report();
        // Nothing has been taken yet, because both steps are only scheduled. The third report
        // finds no open step left, and after the pause the two fire together and finish the task
        // once.
        Assert.Equal(2, task.currentStepsCount);
        world.StepSeconds(1.1f);
        Assert.Equal(new[] { true }, mission.Results);
    }

    [Fact]
    public void A_step_scheduled_before_an_interrupt_or_a_restart_never_fires()
    {
        using var world = new World();
        var task = MakeTask(1, out var mission);
        task.Report();
        task.InterruptTask();
        world.StepSeconds(1.5f);
        Assert.Empty(mission.Results);

        task.StartTask(mission.OnFinish);
        task.Report();
        // Restarting within the one-second pause must cancel the pending step; otherwise the old
        // report would finish the new run. The count is back at 1 afterwards.
        task.StartTask(mission.OnFinish); // replay on the same object
        world.StepSeconds(1.5f);
        Assert.Empty(mission.Results);
        Assert.Equal(1, task.currentStepsCount);
    }

    [Fact]
    public void The_task_own_delay_replaces_the_kind_pause()
    {
        using var world = new World();
        var task = MakeTask(1, out var mission);
        task.isNeedConcretDelay = true;
        // Three seconds against the kind's one: nothing at 2.5, finished by 3.1.
        task.newDelay = 3f;
        task.Report();
        world.StepSeconds(2.5f);
        Assert.Empty(mission.Results);
        world.StepSeconds(0.6f);
        Assert.Single(mission.Results);
    }

    [Fact]
    public void Extensions_run_in_hierarchy_order_and_the_kind_finishes_before_them()
    {
        using var world = new World();
        ProbeTask.Calls.Clear();
        var go = new GameObject("task");
        go.SetActive(false);
        var task = new ProbeTask { stepsCount = 1 };
        go.AddComponentInstance(task);
        var a = new GameObject("A");
        a.Transform.SetParent(go.Transform, false);
        a.AddComponent<ProbeExtension>();
        var b = new GameObject("B");
        b.Transform.SetParent(a.Transform, false);
        b.AddComponent<ProbeExtension>();
        var c = new GameObject("C");
        c.Transform.SetParent(go.Transform, false);
        // An inactive child still has its extension called, and C takes its usual turn in the
        // order.
        c.SetActive(false);
        c.AddComponent<ProbeExtension>();
        go.SetActive(true);

        // A task may be started without a finish callback.
        task.StartTask(null);
        // Called directly, the step is taken with no pause, so the single-step task finishes
        // within this call.
        task.NextStep();
        // Parents come before their children and siblings follow in order, so B, nested in A,
        // precedes C. Extensions start before the task's OnStart but finish after its OnFinish.
        Assert.Equal(new[]
        {
            "A.StartTask", "B.StartTask", "C.StartTask", "task.OnStart",
            "task.OnFinish", "A.FinishTask", "B.FinishTask", "C.FinishTask",
        }, ProbeTask.Calls);
    }

    [Fact]
    public void An_interrupted_task_clears_the_cargo_it_placed_and_tells_no_one()
    {
        using var world = new World();
        var storage = Cargo.CargoBuilders.MakeStorage(3, ContentType.Gravel);
        var go = new GameObject("task");
        go.SetActive(false);
        var task = new ProbeTask { stepsCount = 2 };
        go.AddComponentInstance(task);
        go.AddComponentInstance(new ExtInitContent { contentStorages = new[] { new ContentStorages { contentStorage = storage, Type = ContentType.Gravel, Count = 3 } } });
        go.SetActive(true);
        bool told = false;

        task.StartTask(_ => told = true);
        // The extension fills the storage during StartTask, before any step is taken.
        Assert.Equal(3, storage.CurrentContent!.Count);
        task.InterruptTask();
        // A second interrupt has nothing left to undo and must pass without effect.
        task.InterruptTask();

        Assert.Null(storage.CurrentContent);
        // An interrupt is neither a win nor a loss, so the callback is not called with either
        // value.
        Assert.False(told);
    }
}
