/*
 * Runs tutorial tasks against interface events and checks when they report completion. Rig builds
 * the world and the objects the events come from; a Row pairs a task with the action that must
 * step it and, where given, one that must not. The tests start a task with a callback that
 * collects results, raise the event and then advance the world, because the step comes only after
 * a delay. Which clock that delay follows matters: real-time tasks finish while TimeScale is 0,
 * game-time ones do not. Further tests cover repeated taps, restarts, unread hints and the
 * navigation arrow.
 */
using System.Numerics;
using Construction;
using Construction.Tests.Cargo;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Tests.OpenWorld;

namespace Game.Tests.Missions;

/// <summary>
/// The tutorial's interface tasks on a small free world with a map screen, a profile of two pages,
/// the tutorial's hints, a fitted trailer and buckets on the excavator and on the truck.
/// </summary>
public class InterfaceTaskTests
{
    /// <summary>A bucket whose curl and tip the test sets.</summary>
    public sealed class TestBucket : ScoopControl
    {
        /// <summary>
        /// One flag answers both questions, so the bucket can either take content or give it, not
        /// both. It starts false, ready to be filled; Rig.Empty sets it and nothing sets it back.
        /// </summary>
        public bool tipped;
        public override bool CheckForReceiveContent() => !tipped;
        public override bool CheckForGiveContent() => tipped;
    }

    public sealed class Rig : IDisposable
    {
        /// <summary>
        /// Created before the constructor body runs, so the objects made there have a world to live
        /// in; Dispose ends it with the rig.
        /// </summary>
        internal readonly FreeWorld W = new();
        public readonly ScreenMap Map;
        public readonly MapItem BaseMark, DealerMark;
        public readonly MainProfileMenu Profile;
        public readonly Tutorial Tutor;
        public readonly AddCarManager Trailer;
        public readonly TestBucket ExcavatorBucket, TruckBucket;
        readonly GameObject zone;
        /// <summary>
        /// Set by the theory before Act runs, for the row whose action must call the task itself
        /// and not an object in the world.
        /// </summary>
        public Construction.Task? Current;

        public Rig()
        {
            Map = new GameObject("Map").AddComponent<ScreenMap>();
            BaseMark = Mark(MapItemType.Base);
            DealerMark = Mark(MapItemType.Dealer);
            // The base mark is listed in marks; the dealer mark is only a child of the map and
            // serves as the wrong tap.
            Map.marks.Add(new MapMarkData { mapItem = BaseMark });

            var profileGo = new GameObject("Profile");
            // The profile is left inactive after it is built, so ShowProfile(true) is a real
            // change from closed to open.
            profileGo.SetActive(false);
            Profile = profileGo.AddComponent<MainProfileMenu>();
            Profile.panels = new[] { Page("Stats"), Page("Garage") };

            Tutor = new GameObject("Tutorial").AddComponent<Tutorial>();
            // The order is relied on by the hint tests, which take index 0 as OpenMap and index 1
            // as Read.
            Tutor.possibleObjects = new[] { Hint("OpenMap"), Hint("Read") };

            Trailer = FitTrailer();
            ExcavatorBucket = Bucket(CarType.Excavator);
            TruckBucket = Bucket(CarType.Truck);
            zone = new GameObject("Zone");
            zone.Transform.Position = new Vector3(100, 0, 100);
            zone.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 3);
            zone.AddComponent<UnloadingContentZone>();
            // One frame lets the new components start before a test uses them.
            W.World.StepFrames(1);
        }

        MapItem Mark(MapItemType type)
        {
            var go = new GameObject(type + "Mark");
            go.Transform.SetParent(Map.Transform, false);
            var item = go.AddComponent<MapItem>();
            item.type = type;
            return item;
        }

        ProfilePanelInfo Page(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(Profile.Transform, false);
            return new ProfilePanelInfo { panelGO = go };
        }

        GameObject Hint(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(Tutor.Transform, false);
            go.SetActive(false);
            return go;
        }

        /// <summary>
        /// Init comes last, once the back point, the fake model and the button are in place.
        /// Excavator is the one type given a fake model, and it is the vehicle the trailer rows
        /// load.
        /// </summary>
        AddCarManager FitTrailer()
        {
            var trailer = W.Owned(CarType.Trailer);
            var manager = trailer.GameObject.AddComponent<AddCarManager>();
            var back = new GameObject("Back");
            back.Transform.SetParent(trailer.Transform, false);
            back.Transform.LocalPosition = new Vector3(0, 0, 12);
            manager.backPoint = back.Transform;
            var fake = new GameObject("FakeExcavator");
            fake.Transform.SetParent(trailer.Transform, false);
            manager.managerOfCarTypesAndLinks = new() { new ManagerOfCars { carType = CarType.Excavator, fakeModel = fake } };
            var button = new GameObject("AddBTN");
            button.AddComponent<RectTransform>();
            button.AddComponent<Button>();
            manager.addButton = button;
            manager.Init();
            return manager;
        }

        /// <summary>
        /// The bucket is a child of its vehicle but sits 50 units along the vehicle's local z axis,
        /// so a heap dropped on it lands clear of the body. Being kinematic, it is not pulled down
        /// by gravity, and its trigger sphere lets it overlap heaps and the unloading zone.
        /// </summary>
        TestBucket Bucket(CarType on)
        {
            var storage = CargoBuilders.MakeStorage(2, ContentType.Ground);
            storage.Transform.SetParent(W.Owned(on).Transform, false);
            storage.Transform.LocalPosition = new Vector3(0, 0, 50);
            storage.GameObject.AddComponent<RigidBody>().isKinematic = true;
            storage.GameObject.AddComponent<SphereCollider>().isTrigger = true;
            return storage.GameObject.AddComponent<TestBucket>();
        }

        /// <summary>
        /// Puts the player 2.5 units beside the vehicle and sets inZone by hand, so EnterCar has
        /// its vehicle without waiting for a trigger to notice the walker.
        /// </summary>
        public void Drive(CarType type)
        {
            var car = W.Owned(type);
            W.WalkTo(car.Transform.Position + new Vector3(2.5f, 0, 0));
            W.Walker.inZone = car;
            W.Walker.EnterCar();
        }

        /// <summary>
        /// Drops a three-part ground heap at the bucket's own position. The content type matches
        /// the storage made in Bucket, and the bucket must not be tipped yet, since a tipped one
        /// refuses content.
        /// </summary>
        public void Fill(TestBucket bucket)
        {
            var heap = CargoBuilders.MakeContent(ContentType.Ground, parts: 3, shown: 3, name: "heap");
            heap.GameObject.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
            heap.Transform.Position = bucket.Transform.Position;
            PhysicsFrames();
        }

        /// <summary>
        /// Tips before moving, so the bucket can already give when it reaches the unloading zone.
        /// It stays tipped and stays there, so it cannot be filled again in the same rig.
        /// </summary>
        public void Empty(TestBucket bucket)
        {
            bucket.tipped = true;
            bucket.Transform.Position = zone.Transform.Position;
            PhysicsFrames();
        }

        // Trigger volumes need physics steps, which a stopped game clock does not run.
        void PhysicsFrames()
        {
            var clock = W.World.Clock;
            // The scale is saved and put back, so a test that stopped the clock finds it stopped
            // again. The three frames in between do move game time on a little.
            float scale = clock.TimeScale;
            clock.TimeScale = 1f;
            W.World.StepFrames(3);
            clock.TimeScale = scale;
        }

        public void ShowProfile(bool shown) => Profile.GameObject.SetActive(shown);

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Make may also prepare the scene, and does so before the task starts, so those events do not
    /// count for it. Act must complete the task. Other must leave it alone, and is null when the
    /// row has no such event to try. RealTime says whether the delay runs down while TimeScale is
    /// 0. ToString gives the case its short name in test output.
    /// </summary>
    public sealed record Row(string Name, Func<Rig, Construction.Task> Make, Action<Rig> Act, Action<Rig>? Other, bool RealTime)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// stepsCount becomes 1 before the caller's own settings are applied, so a single event
    /// finishes the task unless the count is raised, as ClickTask can do.
    /// </summary>
    static T Make<T>(Rig r, Action<T>? set = null) where T : Construction.Task, new()
    {
        var t = new GameObject(typeof(T).Name).AddComponent<T>();
        t.stepsCount = 1;
        set?.Invoke(t);
        return t;
    }

    /// <summary>
    /// Where Other is given, it raises the opposite or wrong-target event: hiding the map for the
    /// open task, the dealer mark for the base one, the truck for the excavator. Entering and
    /// exiting are the two game-time rows; the rest must finish on a stopped clock.
    /// </summary>
    public static TheoryData<Row> Rows => new()
    {
        new Row("open map", r => Make<TaskOpenMap>(r), r => r.Map.OnShow(), r => r.Map.OnHide(), true),
        new Row("close map", r => Make<TaskCloseMap>(r), r => r.Map.OnHide(), r => r.Map.OnShow(), true),
        new Row("click base mark", r => Make<TaskClickMapMark>(r, t => t.targetMapItemType = MapItemType.Base),
            r => r.BaseMark.OnClick(), r => r.DealerMark.OnClick(), true),
        new Row("open profile", r => Make<TaskOpenProfile>(r), r => r.ShowProfile(true), r => r.ShowProfile(false), true),
        new Row("profile page", r => Make<TaskOpenProfileCategory>(r), r => r.Profile.ShowPanel(1), r => r.Profile.ShowPanel(0), true),
        new Row("enter excavator", r => Make<TaskEnterCar>(r, t => t.targetCarType = CarType.Excavator),
            r => r.Drive(CarType.Excavator), r => { r.Drive(CarType.Truck); r.W.Walker.ExitCar(); }, false),
        new Row("exit excavator", r => { r.Drive(CarType.Excavator); return Make<TaskExitCar>(r, t => t.targetCarType = CarType.Excavator); },
            r => r.W.Walker.ExitCar(), null, false),
        new Row("work mode", r => Make<TaskSwitchCarMode>(r), r => r.W.Cars.SetDrivingMode(DrivingMode.WorkMode, false),
            r => r.W.Cars.SetDrivingMode(DrivingMode.DriveMode, false), true),
        new Row("put excavator on trailer", r =>
            {
                // The excavator is listed by hand, so no check zone is needed; MoveCarToTrailer(0)
                // then takes this first entry.
                r.Trailer.listOfCars.Add(r.W.Owned(CarType.Excavator).GameObject);
                r.Drive(CarType.Trailer);
                return Make<TaskPutOnTrailer>(r, t => t.targetCarType = CarType.Excavator);
            }, r => r.Trailer.MoveCarToTrailer(0), null, true),
        new Row("put out of trailer", r =>
            {
                r.Trailer.listOfCars.Add(r.W.Owned(CarType.Excavator).GameObject);
                r.Drive(CarType.Trailer);
                // Loading is done before the task is made, so the unloading in Act is the event it
                // has to answer.
                r.Trailer.MoveCarToTrailer(0);
                return Make<TaskPutOutTrailer>(r);
            }, r => r.Trailer.RemoveCarFromTrailer(), null, true),
        new Row("fill excavator bucket", r => Make<TaskScoopFill>(r, t => t.targetCarType = CarType.Excavator),
            r => r.Fill(r.ExcavatorBucket), r => r.Fill(r.TruckBucket), true),
        new Row("empty excavator bucket", r => { r.Fill(r.ExcavatorBucket); r.Fill(r.TruckBucket); return Make<TaskScoopEmpty>(r, t => t.targetCarType = CarType.Excavator); },
            r => r.Empty(r.ExcavatorBucket), r => r.Empty(r.TruckBucket), true),
        new Row("hint closed", r => { r.Tutor.ShowTutor("Read"); return Make<TaskShowTutorScreen>(r); },
            r => r.Tutor.OnTutorialObjectClick(), null, true),
        new Row("apply contract", r => Make<TaskApplyNewContract>(r), r => ((TaskApplyNewContract)r.Current!).DoStep(), null, true),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_kind_steps_once_on_its_own_event_after_its_delay(Row row)
    {
        using var r = new Rig();
        var task = r.Current = row.Make(r);
        var results = new List<bool>();
        task.StartTask(results.Add);
        r.W.World.StepFrames(2);

        if (row.Other is { } other)
        {
            other(r);
            // 1.5 seconds is longer than the step delay, so an empty list means the event was
            // ignored, not that its step is still waiting.
            r.W.World.StepSeconds(1.5f);
            Assert.Empty(results);
        }

        // Real-time kinds step while the game clock is stopped (a pausing screen); game-time ones wait for it.
        r.W.World.Clock.TimeScale = 0f;
        row.Act(r);
        // The step is not taken inside the event itself. This holds even for the bucket rows,
        // whose action runs three physics frames before it returns.
        Assert.Empty(results);
        r.W.World.StepSeconds(1.5f);
        if (!row.RealTime)
        {
            // The 1.5 seconds passed with game time standing still, so the delay has not run down.
            // Half a second at scale 1 is then enough to end it.
            Assert.Empty(results);
            r.W.World.Clock.TimeScale = 1f;
            r.W.World.StepSeconds(0.5f);
        }
        Assert.Equal(new[] { true }, results);
        Assert.False(task.IsRunning);
    }

    /// <summary>
    /// The rig is handed over undisposed, so the caller must dispose it, which the using of _ does.
    /// The task is already running when this returns.
    /// </summary>
    static (Rig, TaskClickMapMark, List<bool>) ClickTask(int steps)
    {
        var r = new Rig();
        var task = Make<TaskClickMapMark>(r, t => t.targetMapItemType = MapItemType.Base);
        task.stepsCount = steps;
        var results = new List<bool>();
        task.StartTask(results.Add);
        return (r, task, results);
    }

    [Fact]
    public void A_second_tap_in_the_same_run_takes_no_second_step()
    {
        var (r, task, results) = ClickTask(2);
        using var _ = r;
        // Two taps before the delay ends and one after the step make three events, yet only one
        // step of the two is taken, so the task keeps running and reports nothing.
        r.BaseMark.OnClick();
        r.BaseMark.OnClick();
        r.W.World.StepSeconds(1f);
        r.BaseMark.OnClick();
        r.W.World.StepSeconds(1f);
        Assert.Equal(1, task.currentStepsCount);
        Assert.True(task.IsRunning);
        Assert.Empty(results);
    }

    [Fact]
    public void A_step_delayed_from_an_ended_run_is_dropped_and_the_restarted_task_steps_again()
    {
        var (r, task, results) = ClickTask(1);
        using var _ = r;
        // This tap leaves a step waiting. The restart comes before it is due, and a full second
        // later the new run has not stepped. The list also stays empty because InterruptTask
        // reports no true or false of its own.
        r.BaseMark.OnClick();
        task.InterruptTask();                 // the mission is replayed before the delay is over
        task.StartTask(results.Add);
        r.W.World.StepSeconds(1f);
        Assert.Empty(results);
        Assert.True(task.IsRunning);

        r.BaseMark.OnClick();
        r.W.World.StepSeconds(1f);
        Assert.Equal(new[] { true }, results);

        // Started again in place (the same object, as a replayed mission does): it listens afresh.
        task.StartTask(results.Add);
        // Both runs write to the same list, so the second completed run shows as a second true.
        r.BaseMark.OnClick();
        r.W.World.StepSeconds(1f);
        Assert.Equal(new[] { true, true }, results);
    }

    [Fact]
    public void A_hint_closed_by_the_player_is_not_self_hidden_later_and_an_unread_one_closes_by_itself()
    {
        using var r = new Rig();
        var task = Make<TaskShowTutorScreen>(r, t => { t.isNeedHideAfterDelya = true; t.hideDelay = 2f; });
        var results = new List<bool>();
        r.Tutor.ShowTutor("Read");
        task.StartTask(results.Add);
        r.W.World.StepSeconds(0.5f);
        // The player closes the hint 0.5 seconds after the start, well before the 2-second hide
        // delay, and by 1 second the task has reported.
        r.Tutor.OnTutorialObjectClick();
        r.W.World.StepSeconds(0.5f);
        Assert.Equal(new[] { true }, results);

        r.Tutor.ShowTutor("OpenMap");         // the next task's hint
        // This reaches 3 seconds after the start, past the hide delay of 2. A timer left over from
        // the closed hint would by now have shut the OpenMap hint, which is the active one.
        r.W.World.StepSeconds(2f);
        Assert.Same(r.Tutor.possibleObjects[0], r.Tutor.activeTutorial);
        Assert.True(r.Tutor.possibleObjects[0].ActiveSelf);

        // A restart of the same task steps again: left unread, the hint closes after its delay.
        r.Tutor.ShowTutor("Read");
        task.StartTask(results.Add);
        // At 1.5 seconds the hint is still within its 2-second delay; at 2.5 it has closed and the
        // step has followed, adding the second true.
        r.W.World.StepSeconds(1.5f);
        Assert.True(r.Tutor.possibleObjects[1].ActiveSelf);
        r.W.World.StepSeconds(1f);
        Assert.False(r.Tutor.possibleObjects[1].ActiveSelf);
        Assert.Equal(new[] { true, true }, results);
    }

    /// <summary>
    /// shown is the index in possibleObjects that must end up active. For -1 no index matches, so
    /// the loop requires each hint to be off, and activeTutorial must be null.
    /// </summary>
    [Theory]
    [InlineData("Read", 1)]
    [InlineData("NoSuchHint", -1)]
    public void A_hint_is_shown_alone_by_name_and_an_unknown_name_shows_none(string name, int shown)
    {
        using var r = new Rig();
        r.Tutor.ShowTutor("OpenMap");
        var show = r.Tutor.GameObject.AddComponent<ShowTutor>();
        show.tutorName = name;
        show.isNeedShowAfterDelay = true;
        show.isRealDelay = true;
        show.delay = 1f;
        // With the game clock at 0, the 1-second delay can only pass in real time, which
        // isRealDelay asks for.
        r.W.World.Clock.TimeScale = 0f;
        show.Actions();
        r.W.World.StepSeconds(0.5f);
        // At 0.5 seconds the old hint is still up; it has to give way by 1.5, even when the new
        // name is unknown.
        Assert.True(r.Tutor.possibleObjects[0].ActiveSelf);
        r.W.World.StepSeconds(1f);
        for (int i = 0; i < r.Tutor.possibleObjects.Length; i++)
            Assert.Equal(i == shown, r.Tutor.possibleObjects[i].ActiveSelf);
        Assert.Equal(shown < 0 ? null : r.Tutor.possibleObjects[shown], r.Tutor.activeTutorial);
    }

    [Fact]
    public void A_tutorial_marker_taps_the_maps_marker_of_its_kind()
    {
        using var r = new Rig();
        var hint = new GameObject("HintMark").AddComponent<TutorialMapItem>();
        hint.type = MapItemType.Base;
        var task = Make<TaskClickMapMark>(r, t => t.targetMapItemType = MapItemType.Base);
        var results = new List<bool>();
        task.StartTask(results.Add);
        // BaseMark is not tapped directly: the click on the hint, tied to it by type alone, has to
        // step the map task.
        hint.OnClick();
        r.W.World.StepSeconds(0.5f);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void The_enter_task_points_the_arrow_at_the_vehicle_after_each_change_of_body_and_takes_it_away_at_its_end()
    {
        using var r = new Rig();
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var nav = new GameObject("Navigation").AddComponent<NavigationController>();
        // Made without a scene, so it serves as the pattern for the arrow and is not itself an
        // arrow in the world.
        var template = new GameObject("Arrow", (Scene?)null);
        template.AddComponent<NavigationArrow>();
        nav.arrowTemplate = template;
        // Looks the arrow up again on each call, since nav.arrow can change or go away during the
        // test; a missing arrow or component gives null.
        Transform? Pointed() => nav.arrow?.GetComponent<NavigationArrow>()?.currentTarget;

        var task = Make<TaskEnterCar>(r, t => { t.targetCarType = CarType.Excavator; t.isNeedShowArrow = true; });
        var results = new List<bool>();
        task.StartTask(results.Add);
        var excavator = r.W.Owned(CarType.Excavator).Transform;
        // The arrow is there as soon as StartTask returns, before any frame has run.
        Assert.Same(excavator, Pointed());

        r.Drive(CarType.Truck);                // the wrong vehicle: still pointing at the excavator
        r.W.Walker.ExitCar();
        // Getting into the truck and out again changes the player's body twice, and the arrow must
        // keep its target through both.
        Assert.Same(excavator, Pointed());
        Assert.Empty(results);

        r.Drive(CarType.Excavator);
        // Entering is a game-time kind, but the clock is not stopped in this test, so half a
        // second covers the delay.
        r.W.World.StepSeconds(0.5f);
        Assert.Equal(new[] { true }, results);
        Assert.Null(nav.arrow);                // not left pointing at the seat the player is in
    }
}
