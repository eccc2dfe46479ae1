/*
 * Checks how the individual task kinds turn world events into steps: touches, leaving a zone,
 * knocked-down objects, received content and spilled cargo. Most tests build a bare World, create
 * the objects the task watches, make the task with MakeTask and start it with an Outcome that
 * records its result. They then raise the event, step time past the kind's pause and check both
 * the result and that the task has let go of its listeners. The vehicle extension test needs
 * screens and a car controller, so it runs in the mission scene.
 */
using System.Numerics;
using Engine;

namespace Construction.Tests.Missions;

public class TaskKindTests
{
    /// <summary>
    /// Keeps every result in a list and not just the last, so a test can tell no report, one report
    /// and a repeated one apart.
    /// </summary>
    sealed class Outcome { public readonly List<bool> Results = new(); public void On(bool ok) => Results.Add(ok); }

    /// <summary>
    /// Builds a task that is ready but not started; the caller runs StartTask. The setup fills the
    /// fields before the component is added.
    /// </summary>
    static T MakeTask<T>(int steps, Action<T>? setup = null) where T : Task, new()
    {
        var go = new GameObject(typeof(T).Name);
        // The object stays inactive until the task is attached, so the task becomes active with
        // its fields already set.
        go.SetActive(false);
        var task = new T { stepsCount = steps };
        setup?.Invoke(task);
        go.AddComponentInstance(task);
        go.SetActive(true);
        return task;
    }

    [Fact]
    public void A_touch_task_of_three_steps_advances_twice_at_once_and_the_third_time_after_three_seconds()
    {
        using var world = new World();
        // ToArray matters: a lazy query would create new objects each time it was enumerated, and
        // the task and the test would hold different models.
        var models = Enumerable.Range(0, 3).Select(i => new GameObject("tree" + i).AddComponent<TouchModel>()).ToArray();
        var task = MakeTask<TaskTouch>(3, t => t.touchObjects = models);
        var outcome = new Outcome();
        task.StartTask(outcome.On);
        var blade = new GameObject("blade");
        blade.AddComponent<BulldozerShield>();
        var wheel = new GameObject("wheel");

        models[0].OnTouch(wheel); // not a blade
        Assert.Equal(3, task.currentStepsCount);
        models[0].OnTouch(blade);
        models[0].OnTouch(blade); // the same model again counts nothing
        models[1].OnTouch(blade);
        // Three steps less one for each of the two models touched; the wheel and the repeated
        // touch took none.
        Assert.Equal(1, task.currentStepsCount);
        Assert.True(models[1].IsTouched);
        models[2].OnTouch(blade);
        // The last step waits about three seconds: nothing at 2.9, finished by 3.1.
        world.StepSeconds(2.9f);
        Assert.Empty(outcome.Results);
        world.StepSeconds(0.2f);
        Assert.Equal(new[] { true }, outcome.Results);
        Assert.All(models, m => Assert.Empty(m.touchListeners));
    }

    [Fact]
    public void A_touch_task_left_at_one_step_needs_each_of_its_models()
    {
        using var world = new World();
        var models = Enumerable.Range(0, 2).Select(i => new GameObject("rock" + i).AddComponent<TouchModel>()).ToArray();
        // One step but two models, so the step count alone would let the first touch finish the
        // task.
        var task = MakeTask<TaskTouch>(1, t => t.touchObjects = models);
        var outcome = new Outcome();
        task.StartTask(outcome.On);
        var blade = new GameObject("blade");
        blade.AddComponent<BulldozerShield>();
        models[0].OnTouch(blade);
        // Longer than the three-second pause, so a step wrongly scheduled by the first touch would
        // have fired by now.
        world.StepSeconds(3.5f);
        Assert.Empty(outcome.Results);
        models[1].OnTouch(blade);
        world.StepSeconds(3.5f);
        Assert.Single(outcome.Results);
    }

    [Fact]
    public void A_move_out_task_steps_when_its_load_leaves_the_finish_zone()
    {
        using var world = new World();
        var zone = ZoneScene.Volume("Yard", Vector3.Zero).AddComponent<FinishZone>();
        var task = MakeTask<TaskMove>(1, t => { t.finishZone = zone; t.moveType = TaskMoveType.Out; });
        var load = ZoneScene.Body("Crate", Vector3.Zero);
        load.AddComponent<MovingObject>();
        // The zone has to notice the load inside before it can see it leave, hence the frames
        // before the task starts.
        world.StepFrames(3);
        var outcome = new Outcome();
        task.StartTask(outcome.On);
        world.MoveTo(load, ZoneScene.Far);
        world.StepSeconds(1.1f);
        Assert.Equal(new[] { true }, outcome.Results);
        Assert.Null(zone.onOut);
    }

    [Fact]
    public void Knocking_down_an_object_steps_a_destroy_task_only_while_it_runs()
    {
        using var world = new World();
        var house = ZoneScene.Body("Shed", Vector3.Zero, 2f);
        house.GetComponent<Engine.Physics.RigidBody>()!.isKinematic = false;
        // The shed can be pushed by physics, but without gravity it stays at the origin until the
        // blade arrives.
        house.GetComponent<Engine.Physics.RigidBody>()!.UseGravity = false;
        var target = house.AddComponent<gDestroyObj>();
        var spare = new GameObject("Spare").AddComponent<gDestroyObj>();
        // With two targets and two steps, one knocked-down shed leaves a step open, so the task is
        // still running when it is interrupted.
        var task = MakeTask<TaskDestroy>(2, t => t.objectsToDestroy = new List<gDestroyObj> { target, spare });
        var outcome = new Outcome();
        task.StartTask(outcome.On);

        var blade = ZoneScene.Body("Blade", new Vector3(0, 0, 6));
        blade.AddComponent<Destroyer>();
        world.MoveTo(blade, new Vector3(0, 0, 1.2f));
        Assert.False(house.ActiveSelf);
        Assert.Equal(1, task.currentStepsCount);

        task.InterruptTask();
        spare.onDestroy!(); // the callback stays after the task, but steps nothing
        world.StepSeconds(1.5f);
        Assert.Empty(outcome.Results);
    }

    [Fact]
    public void A_fill_content_task_listens_to_the_player_vehicle_body_and_lets_go_after()
    {
        using var world = new World();
        var free = new GameObject("Free mode").AddComponent<MainFreeModeController>();
        var players = new GameObject("Player").AddComponent<PlayerController>();
        // The task reaches the player's vehicles through the free-mode controller, so this link
        // and the playerCars entry below must exist before it starts.
        free.playerController = players;
        var truck = ZoneScene.Vehicle(CarType.Kamaz, Vector3.Zero);
        var body = new GameObject("Body");
        body.Transform.SetParent(truck.Transform, false);
        var bodyZone = body.AddComponent<UnloadingContentZone>();
        players.playerCars.Add(truck);
        var elsewhere = new GameObject("Elsewhere").AddComponent<UnloadingContentZone>();
        // Asking for the player's car replaces the listed zones: the task listens to the Kamaz
        // body, and sand put into "Elsewhere" leaves the count at 2.
        var task = MakeTask<TaskFillContent>(2, t => { t.zones = new[] { elsewhere }; t.isNeedToPlayerCar = true; t.carType = CarType.Kamaz; });
        var outcome = new Outcome();

        task.StartTask(outcome.On);
        elsewhere.ReceiveContent(ContentType.Sand);
        Assert.Equal(2, task.currentStepsCount);
        bodyZone.ReceiveContent(ContentType.Sand);
        bodyZone.ReceiveContent(ContentType.Ground); // any type counts
        // The second piece takes the last step, which finishes only after a pause of about two
        // seconds.
        world.StepSeconds(2.1f);
        Assert.Equal(new[] { true }, outcome.Results);
        Assert.Empty(bodyZone.receiverListeners);
    }

    [Fact]
    public void Vehicle_extensions_without_a_vehicle_do_nothing_and_a_spill_from_the_vehicle_fails_the_mission()
    {
        using var site = new MissionSite();
        site.Fx.Profile.InitStoryMode();
        // No contract is chosen, so no vehicle is spawned and the first start of the task happens
        // on foot.
        SceneManager.LoadScene("mission_site");
        site.World.StepFrames(2);

        var go = new GameObject("Carry");
        // The task and both extensions are attached while inactive, so they come alive as one
        // complete set.
        go.SetActive(false);
        var task = new ProbeTask { stepsCount = 1 };
        go.AddComponentInstance(task);
        var load = new ExtInitSelfContent { contentType = ContentType.Gravel, count = 2 };
        go.AddComponentInstance(load);
        var watch = new ExtLoseCargoChecker();
        go.AddComponentInstance(watch);
        go.SetActive(true);

        task.StartTask(null); // on foot: nothing to load or watch
        Assert.Null(load.currentCar);
        Assert.Null(watch.checker);
        task.InterruptTask();

        var car = CarController.Instance.SpawnCar(CarType.Truck, Vector3.Zero, Vector3.Zero, true, true)!;
        var space = ZoneScene.Volume("Load space", new Vector3(0, 1, 0), 3f);
        space.Transform.SetParent(car.Transform, true);
        // Cargo pieces are watched through this volume on the car, which must be in place before
        // the task starts and the extension looks for its checker.
        space.AddComponent<ContentLoseChecker>();
        site.World.StepFrames(2);
        task.StartTask(null);
        // Kept in a variable because the storage drops its reference on the interrupt, while the
        // test still has to see that catching was switched off.
        var gravel = car.ContentStorage!.CurrentContent!;
        Assert.Equal(2, gravel.Count);
        Assert.True(gravel.CanCatch);

        var piece = ZoneScene.Body("Piece", new Vector3(0, 1, 0), 0.3f);
        piece.AddComponent<PartOfContent>();
        // The piece must first be registered inside the load space; only then does moving it to Z
        // 20 count as a spill.
        site.World.StepFrames(3);
        site.Move(piece, new Vector3(0, 1, 20));
        Assert.True(site.Shown<ScreenLose>());
        Assert.Equal(1, site.Data.companyData.failedMissionCount);

        task.InterruptTask();
        Assert.Null(car.ContentStorage.CurrentContent);
        Assert.False(gravel.CanCatch);
    }

    [Fact]
    public void A_task_destroyed_while_running_lets_go_of_its_zone_and_reports_nothing()
    {
        using var world = new World();
        var zone = new GameObject("Dump").AddComponent<UnloadingContentZone>();
        // One piece arrives before the task is destroyed and two after, which makes the three
        // steps it would need to finish.
        var task = MakeTask<TaskFillContent>(3, t => t.zones = new[] { zone });
        var outcome = new Outcome();
        task.StartTask(outcome.On);
        zone.ReceiveContent(ContentType.Sand);
        EngineObject.Destroy(task.GameObject);
        // Lets the engine carry out the destruction, in which the task removes itself from the
        // zone's listeners.
        world.StepFrames(1);
        Assert.Empty(zone.receiverListeners);
        zone.ReceiveContent(ContentType.Sand);
        zone.ReceiveContent(ContentType.Sand);
        world.StepSeconds(2.5f);
        Assert.Empty(outcome.Results);
    }
}
