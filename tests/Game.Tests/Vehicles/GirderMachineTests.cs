/*
 * Checks the girder machine, which goes through three stages: Drive, FirstColonFixed once the
 * front lock has a column, and ElevatorEnabled once both locks have columns more than 10 m apart.
 * The stage decides which levers act: the front binder in Drive, the chassis and the rear binder
 * once fixed, the lifter in the last stage. Machine builds the rig; tests report columns through
 * TouchColon, where index 0 is the front lock and 1 the rear, and then step the world, because the
 * stage changes in the frame and not in the call.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Physics;
using static Construction.SLJ900Controller;

namespace Game.Tests.Vehicles;

public class GirderMachineTests
{
    const string Chassis = "GChassis", First = "GFirst", Second = "GSecond", Lift = "GLift";
    /// <summary>
    /// Up on the chassis lever slides the machine forward and Down slides it back. On a binder
    /// lever Down increases the quaternion x and Up decreases it.
    /// </summary>
    const float Down = 0.1f, Up = 0.9f, Rest = 0.5f;

    /// <summary>Binders 28 m apart along z (front at -14), folded; the lifter 1.4 m up.</summary>
    sealed class Machine
    {
        public readonly GameObject Root;
        public readonly SLJ900Controller Control;
        public readonly RigidBody Body;
        public readonly Transform BinderFirst, BinderSecond, Elevator;
        public readonly Engine.Audio.AudioSource Sound;

        public Machine()
        {
            Root = new GameObject("SLJ900");
            Body = Root.AddComponent<RigidBody>();
            // Until it is fixed the body is not kinematic, so gravity would pull the machine away
            // from the positions the tests compare.
            Body.useGravity = false;
            // Half of -88.85 degrees has a sine of -0.7, so the folded binder starts at quaternion
            // x -0.7, the lower limit of its turn.
            BinderFirst = Child("BinderFirst", new Vector3(0, 5, -14), new Vector3(-88.85f, 0, 0));
            BinderSecond = Child("BinderSecond", new Vector3(0, 5, 14), Vector3.Zero);
            Elevator = Child("Lifter", new Vector3(0, 1.4f, 5), Vector3.Zero);
            Control = Root.AddComponent<SLJ900Controller>();
            Control.binderFirst = BinderFirst;
            Control.binderSecond = BinderSecond;
            Control.spanElevator = Elevator;
            Control.MoveChasisEvent = Chassis;
            Control.BinderFirstEvent = First;
            Control.BinderSecondEvent = Second;
            Control.SpanElevatorEvent = Lift;
            Sound = Root.AddComponent<Engine.Audio.AudioSource>();
            Sound.clip = Engine.Audio.AudioClip.Create("hum", new float[44100], 1, 44100);
            Sound.loop = true;
            Control.hydraulicSound = Sound;
        }

        Transform Child(string name, Vector3 at, Vector3 euler)
        {
            var t = new GameObject(name).Transform;
            t.SetParent(Root.Transform);
            t.LocalPosition = at;
            t.LocalRotation = Transform.FromEuler(euler);
            return t;
        }
    }

    /// <summary>
    /// Has no collider, which is enough for TouchColon; a test that goes through a real lock adds
    /// one itself.
    /// </summary>
    static GameObject Column(string name, Vector3 at)
    {
        var go = new GameObject(name) { Tag = ColonTag };
        go.Transform.Position = at;
        return go;
    }

    static void Lever(string tag, float value) => InputEvents.Current.Raise(tag, value);

    [Fact]
    public void The_stages_go_only_forward_and_a_rear_lock_touched_first_waits_for_the_front_one()
    {
        using var world = new World();
        var m = new Machine();
        world.Step(1f / 60f);
        // Near and Far are exactly 10 m apart, which is not enough for the lifter; Near and
        // Farther are 10.5 m apart, which is.
        var near = Column("Near", new Vector3(0, 0, 10));
        var far = Column("Far", new Vector3(0, 0, 0));
        var farther = Column("Farther", new Vector3(0, 0, -0.5f));

        // The rear lock on a column first: nothing happens, and the machine still drives.
        m.Control.TouchColon(1, far);
        world.StepSeconds(0.2f);
        Assert.Equal(SLJState.Drive, m.Control.currentState);
        Assert.False(m.Body.IsKinematic);
        Assert.Same(m.Root.Transform, m.BinderFirst.Parent);

        // The front lock on a column exactly 10 m from it: fixed, but the lifter stays off.
        var binderAt = m.BinderFirst.Position;
        m.Control.TouchColon(0, near);
        world.Step(1f / 60f);
        Assert.Equal(SLJState.FirstColonFixed, m.Control.currentState);
        Assert.True(m.Body.IsKinematic);
        Assert.Null(m.BinderFirst.Parent);
        // The binder leaves its parent but keeps its place in the world; otherwise it would jump
        // off the column.
        Assert.True(Vector3.Distance(binderAt, m.BinderFirst.Position) < 1e-4f);
        world.StepSeconds(0.2f);
        // The rear touch on Far is still remembered, so both locks have a column here. It is the
        // distance of exactly 10 m that holds the stage back.
        Assert.Equal(SLJState.FirstColonFixed, m.Control.currentState);

        // A rear column just over 10 m away enables the lifter.
        m.Control.TouchColon(1, farther);
        world.Step(1f / 60f);
        Assert.Equal(SLJState.ElevatorEnabled, m.Control.currentState);

        // Nothing brings it back: new touches, columns close together, every lever.
        m.Control.TouchColon(0, far);
        m.Control.TouchColon(1, farther);
        foreach (var tag in new[] { Chassis, First, Second, Lift }) Lever(tag, Up);
        world.StepSeconds(0.5f);
        Assert.Equal(SLJState.ElevatorEnabled, m.Control.currentState);
        Assert.True(m.Body.IsKinematic);
    }

    [Fact]
    public void Both_locks_on_columns_far_apart_go_through_both_stages_in_one_frame()
    {
        using var world = new World();
        var m = new Machine();
        world.Step(1f / 60f);
        m.Control.TouchColon(1, Column("B", new Vector3(0, 0, 18)));
        world.Step(1f / 60f);
        // The rear lock alone changes nothing, but its column is kept for when the front one
        // arrives.
        Assert.Equal(SLJState.Drive, m.Control.currentState);
        m.Control.TouchColon(0, Column("A", Vector3.Zero));
        world.Step(1f / 60f);
        // A single frame passes through FirstColonFixed and on to the last stage, since the
        // columns are 18 m apart. The binder must still have been detached on the way.
        Assert.Equal(SLJState.ElevatorEnabled, m.Control.currentState);
        Assert.True(m.Control.IsBinderFirstDetached);
    }

    [Fact]
    public void A_column_lock_takes_only_colliders_tagged_as_columns()
    {
        using var world = new World();
        var m = new Machine();
        var foot = new GameObject("Foot");
        foot.Transform.SetParent(m.BinderFirst, false);
        // A trigger sitting exactly on the front binder, so whatever is placed at the binder's
        // position overlaps the lock.
        foot.AddComponent<BoxCollider>().isTrigger = true;
        var lockA = foot.AddComponent<ColonLock>();
        lockA.slj900Controller = m.Control;
        var post = new GameObject("Post");
        post.Transform.Position = m.BinderFirst.Position;
        post.AddComponent<BoxCollider>();
        world.StepSeconds(0.2f);
        // The post overlaps the lock but has no column tag, so it is not recorded.
        Assert.Null(m.Control.touchColon[0]);
        Assert.Equal(SLJState.Drive, m.Control.currentState);

        var column = Column("Column", m.BinderFirst.Position + new Vector3(0, 0, 3));
        column.AddComponent<BoxCollider>();
        world.Step(1f / 60f);
        // The tag alone is not enough either: the column is still 3 m away.
        Assert.Null(m.Control.touchColon[0]);
        column.Transform.Position = m.BinderFirst.Position;
        world.StepSeconds(0.1f);

        Assert.Same(column, m.Control.touchColon[0]);
        Assert.Null(m.Control.touchColon[1]);
        Assert.Equal(SLJState.FirstColonFixed, m.Control.currentState);
    }

    /// <summary>
    /// A step is taken whole or not at all: 29 + 1.5 would pass 30, so the travel stays at 29
    /// instead of being cut to 30. Both ends can be reached, and a hair below 0 is tolerated:
    /// -0.00005 passes, -0.001 does not.
    /// </summary>
    [Theory]
    // travel so far, step, travel after (a refused step leaves it as it was)
    [InlineData(0f, 5f, 5f)]
    [InlineData(28f, 2f, 30f)]
    [InlineData(29f, 1.5f, 29f)]
    [InlineData(30f, 0.01f, 30f)]
    [InlineData(1f, -1f, 0f)]
    [InlineData(0.5f, -1f, 0.5f)]
    [InlineData(0f, -0.00005f, -0.00005f)]
    [InlineData(0f, -0.001f, 0f)]
    public void A_chassis_step_leaving_0_to_30_is_refused_whole(float before, float step, float after)
    {
        using var world = new World();
        var m = new Machine();
        // Turned away from the world axes, so the distance check also proves that the step follows
        // the machine's own forward direction.
        m.Root.Transform.Rotation = Transform.FromEuler(new Vector3(0, 30, 0));
        world.Step(1f / 60f);
        m.Control.currentSpanDelta = before;
        var at = m.Root.Transform.Position;
        var forward = m.Root.Transform.Forward;

        m.Control.MoveChasis(step);

        Assert.Equal(after, m.Control.currentSpanDelta, 5);
        var moved = after == before ? 0f : step;
        // Position and travel have to agree: a refused step must not shift the machine while
        // leaving the count unchanged.
        Assert.True(Vector3.Distance(at + forward * moved, m.Root.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void The_chassis_lever_slides_the_machine_only_while_fixed_and_the_binders_are_at_most_30_apart()
    {
        using var world = new World();
        var m = new Machine();
        m.Control.translationSpeed = 6f;
        world.Step(1f / 60f);
        var start = m.Root.Transform.Position;

        Lever(Chassis, Up);
        world.StepSeconds(0.5f);
        // In Drive the lever has no effect. It stays up, so the slide begins without a new event
        // once the machine is fixed.
        Assert.Equal(start, m.Root.Transform.Position);

        m.Control.TouchColon(0, Column("A", Vector3.Zero));
        world.Step(1f / 60f);
        world.StepSeconds(1f);
        // 6 m/s forward (-z), the front binder left on its column.
        Assert.InRange(start.Z - m.Root.Transform.Position.Z, 5.9f, 6.2f);
        Assert.Equal(-14f, m.BinderFirst.Position.Z, 3);

        // Binders 30.5 m apart: the chassis moves neither way.
        m.BinderFirst.Position = m.BinderSecond.Position + new Vector3(0, 0, -30.5f);
        var held = m.Root.Transform.Position;
        world.StepSeconds(0.3f);
        Lever(Chassis, Down);
        world.StepSeconds(0.3f);
        // The gap between the binders blocks both directions, so pulling the lever back does not
        // help while they are 30.5 m apart.
        Assert.Equal(held, m.Root.Transform.Position);

        // Back within 30 m it slides back, but never behind where it was fixed.
        m.BinderFirst.Position = new Vector3(0, 5, -14);
        world.StepSeconds(3f);
        // Three seconds at 6 m/s could cover 18 m, but there are only about 6 m to give back. At
        // the start the binders are 28 m apart, so it is the lower travel limit that stops it, up
        // to one step short.
        Assert.True(Vector3.Distance(start, m.Root.Transform.Position) < 0.2f);
        Assert.InRange(m.Control.currentSpanDelta, -0.0001f, 0.2f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    [InlineData(1f / 144f)]
    public void Binders_turn_at_the_same_rate_at_any_frame_rate_within_their_limits_and_stay_pure_rotations(float dt)
    {
        using var world = new World();
        var m = new Machine();
        world.Step(dt);
        float firstAt = m.BinderFirst.LocalRotation.X;
        Assert.Equal(-0.7f, firstAt, 3);

        // Drive: the front binder lowers by 20/60 of a quaternion x a second; the rear one does not move.
        Lever(First, Down);
        Lever(Second, Down);
        world.StepSeconds(1f, dt);
        // From -0.7 this reaches about -0.367 after one second, whichever frame length is used.
        Assert.Equal(firstAt + 1f / 3f, m.BinderFirst.LocalRotation.X, 2);
        Assert.Equal(0f, m.BinderSecond.LocalRotation.X, 5);
        world.StepSeconds(2f, dt);
        // Three seconds in all would add 1 to -0.7; the turn is cut off at 0.
        Assert.Equal(0f, m.BinderFirst.LocalRotation.X, 5);
        Lever(First, Up);
        world.StepSeconds(5f, dt);
        Assert.Equal(-0.7f, m.BinderFirst.LocalRotation.X, 5);

        // Fixed: the front binder is done, the rear one lowers up to 0.6.
        m.Control.TouchColon(0, Column("A", Vector3.Zero));
        world.StepSeconds(5f, dt);
        Assert.Equal(-0.7f, m.BinderFirst.LocalRotation.X, 5);
        // The rear lever has been down since the start and takes effect now. At a third a second,
        // 0.6 is reached in 1.8 s.
        Assert.Equal(0.6f, m.BinderSecond.LocalRotation.X, 5);

        foreach (var t in new[] { m.BinderFirst, m.BinderSecond })
        {
            var q = t.LocalRotation;
            // Since the turn is counted in quaternion x, w has to be worked out again to keep the
            // length at 1: x of 0.6 goes with w of 0.8. Without that the binder would be skewed or
            // scaled.
            Assert.Equal(1f, q.Length(), 5);
            Assert.Equal(0f, q.Y);
            Assert.Equal(0f, q.Z);
            Assert.Equal(Vector3.One, t.LossyScale);
            Assert.Equal(0f, Vector3.Dot(t.Up, t.Forward), 5);
        }
    }

    [Fact]
    public void The_lifter_works_only_when_enabled_and_keeps_within_its_heights()
    {
        using var world = new World();
        var m = new Machine();
        m.Control.translationSpeed = 6f;
        world.Step(1f / 60f);
        Lever(Lift, Down);
        world.StepSeconds(1f);
        // The lifter ignores its lever in Drive.
        Assert.Equal(1.4f, m.Elevator.LocalPosition.Y, 5);

        m.Control.TouchColon(0, Column("A", Vector3.Zero));
        m.Control.TouchColon(1, Column("B", new Vector3(0, 0, 18)));
        world.Step(1f / 60f);
        // 6/60 m a second down.
        world.StepSeconds(2f);
        // Two seconds at 0.1 m/s: 1.4 - 0.2 = 1.2. The same translationSpeed of 6 moves the
        // chassis 6 m a second but the lifter a sixtieth of that.
        Assert.Equal(1.2f, m.Elevator.LocalPosition.Y, 2);
        Assert.True(m.Sound.IsPlaying);
        world.StepSeconds(20f);
        // The lifter may end up to one frame's step, 0.1/60 m, past its limit, unlike the chassis,
        // which refuses such a step. The small extra margin covers rounding.
        Assert.InRange(m.Elevator.LocalPosition.Y, 0.1f - 0.1f / 60f - 1e-4f, 0.1f);
        // Held at the bottom it no longer moves, and the hydraulics fall silent.
        Assert.False(m.Sound.IsPlaying);
        Lever(Lift, Up);
        world.StepSeconds(20f);
        // The climb from 0.1 to 1.52 takes about 14 s, so 20 s is enough to reach the top stop.
        Assert.InRange(m.Elevator.LocalPosition.Y, 1.52f, 1.52f + 0.1f / 60f + 1e-4f);
    }

    [Fact]
    public void The_front_binder_left_on_its_column_goes_only_when_the_machine_is_destroyed()
    {
        using var world = new World();
        var fixedOne = new Machine();
        world.Step(1f / 60f);
        fixedOne.Control.TouchColon(0, Column("A", Vector3.Zero));
        world.Step(1f / 60f);
        Assert.True(fixedOne.Control.IsBinderFirstDetached);

        // Disabled (as when parked or carried) the machine keeps its binder on the column.
        fixedOne.Control.Enabled = false;
        fixedOne.Root.SetActive(false);
        world.Step(1f / 60f);
        // Alive gives null for a destroyed object, so this tells a living binder from one whose
        // reference merely remains.
        Assert.True(fixedOne.BinderFirst.GameObject.Alive() != null);
        // Deactivating the root does not hide the binder, as it is no longer a child of it.
        Assert.True(fixedOne.BinderFirst.GameObject.ActiveInHierarchy);

        EngineObject.Destroy(fixedOne.Root);
        world.StepFrames(2);
        // Being detached, the binder would outlive its root. The machine has to destroy it as
        // well, or it would stay behind on the column.
        Assert.Null(fixedOne.BinderFirst.GameObject.Alive());
    }

    [Fact]
    public void The_bridge_yard_script_walks_the_machine_through_the_gamepad()
    {
        string repo = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(repo); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) { repo = d.FullName; break; }
        var data = Path.Combine(Path.GetTempPath(), "gw-bridge-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // Lever input, columns and stages run together here inside the real program, where the
            // tests above drive the controller piece by piece.
            int code = global::App.Program.Main(new[] { "--headless", "--data-dir", data, "--scene", "bridge-yard",
                "--script", Path.Combine(repo, "content/playthroughs/bridge-yard.play") });
            // The text written to the error stream becomes the failure message, so a failed script
            // step can be read in the test result.
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
