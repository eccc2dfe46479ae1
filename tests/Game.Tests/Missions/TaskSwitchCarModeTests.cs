/*
 * Drives a TaskSwitchCarMode by flipping a CarController between drive and work mode and stepping
 * the world's time by hand. The callback given to StartTask adds to a results list, so an empty
 * list means the task has not finished. Each test creates its World before the vehicles and the
 * task that live in it.
 */
using Engine;

namespace Construction.Tests.Missions;

public class TaskSwitchCarModeTests
{
    [Fact]
    public void Waits_for_work_mode_ignores_drive_mode_and_steps_once_per_start_after_its_delay()
    {
        using var world = new World();
        var cars = new GameObject("Vehicles").AddComponent<CarController>();
        var results = new List<bool>();
        var task = new GameObject("Switch").AddComponent<TaskSwitchCarMode>();
        task.stepsCount = 1;
        task.StartTask(results.Add);

        cars.SetDrivingMode(DrivingMode.DriveMode, false);
        world.StepSeconds(0.5f);
        Assert.Empty(results);

        cars.SetDrivingMode(DrivingMode.WorkMode, false);
        world.StepSeconds(0.1f);
        Assert.Empty(results); // the step waits delayBeforStep (0.2 s)
        // Together with the 0.1 s above this passes the 0.2 s delay.
        world.StepSeconds(0.2f);
        Assert.Equal(new[] { true }, results);

        // A switch while the task is not running counts for nothing; a new start waits for its own.
        cars.SetDrivingMode(DrivingMode.DriveMode, false);
        cars.SetDrivingMode(DrivingMode.WorkMode, false);
        world.StepSeconds(0.5f);
        Assert.Single(results);
        task.StartTask(results.Add);
        // The vehicles are already in WorkMode, and a restarted task does not count that as a
        // switch.
        world.StepSeconds(0.5f);
        Assert.Single(results);
    }

    [Fact]
    public void A_step_still_pending_when_the_task_is_interrupted_is_dropped()
    {
        using var world = new World();
        var cars = new GameObject("Vehicles").AddComponent<CarController>();
        var results = new List<bool>();
        var task = new GameObject("Switch").AddComponent<TaskSwitchCarMode>();
        task.stepsCount = 1;
        task.StartTask(results.Add);
        cars.SetDrivingMode(DrivingMode.WorkMode, false);
        task.InterruptTask();
        task.StartTask(results.Add);
        // Longer than the 0.2 s delay, so a step surviving the interruption would have reported by
        // now.
        world.StepSeconds(0.5f);
        Assert.Empty(results);
        Assert.True(task.IsRunning);
    }
}
