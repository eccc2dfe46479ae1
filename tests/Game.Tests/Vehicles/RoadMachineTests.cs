/*
 * Tests the asphalt paver: lowering its screed into the working band starts a strip, driving
 * stretches it and lifting ends it. The Paver helper wires up the machine, and each test steps the
 * world once before using it so that the components can start. Lever positions are raised as input
 * events under a shared tag and stay in force over the following steps, while some tests call
 * ArmRotate directly to check single steps. The last test runs a script through the whole program
 * and expects exit code 0.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;

namespace Game.Tests.Vehicles;

public class RoadMachineTests
{
    const string Tag = "PaverArm";

    /// <summary>
    /// A complete paver with an arm, a placer and a strip template. It must be created after the
    /// world and needs one step before use.
    /// </summary>
    sealed class Paver
    {
        public readonly GameObject Root;
        public readonly Transform Arm;
        public readonly AsphaltPaverControl Control;
        public readonly VehicleController Car;
        public readonly PlacerMech Placer;

        public Paver()
        {
            var template = new GameObject("Strip");
            template.AddComponent<Asphalt>();
            // Inactive, so the template is not counted by Strips(), which must read 0 before any
            // laying.
            template.SetActive(false);
            Root = new GameObject("Paver");
            // Held still: the tests move the paver by hand.
            Root.AddComponent<RigidBody>().isKinematic = true;
            Car = Root.AddComponent<VehicleController>();
            Car.runEngineAtAwake = false;
            Arm = new GameObject("Arm").Transform;
            Arm.SetParent(Root.Transform);
            Placer = Arm.GameObject.AddComponent<PlacerMech>();
            Control = Root.AddComponent<AsphaltPaverControl>();
            Control.workArm = Arm;
            Control.armEventTag = Tag;
            Control.asphaltTemplate = template;
            Control.asphaltPlacer = Placer;
        }
    }

    /// <summary>
    /// Counts the active strips in the scene, including those the paver has let go of.
    /// </summary>
    static int Strips() => EngineObject.FindObjectsOfType<Asphalt>().Length;

    [Fact]
    public void The_paver_lays_only_while_its_screed_is_within_the_band_and_each_lowering_starts_a_new_strip()
    {
        using var world = new World();
        var p = new Paver();
        world.Step(1f / 60f);

        // Lever down lowers the screed at 2 degrees a second: the band (above 4.8) is reached after 2.4 s.
        InputEvents.Current.Raise(Tag, 0.1f);
        // 2.3 s x 2 degrees = 4.6, still short of the band; the further 0.2 s below brings the arm
        // to about 5.
        world.StepSeconds(2.3f);
        Assert.False(p.Control.isAsphaltPlace);
        Assert.Equal(0, Strips());
        world.StepSeconds(0.2f);
        Assert.True(p.Control.isAsphaltPlace);
        Assert.True(p.Car.excavatorRotationDisabled);
        Assert.True(p.Placer.IsPlacing);
        Assert.Equal(1, Strips());

        // Held on, the arm stops at its limit (one step past it at most) and keeps laying.
        world.StepSeconds(2f);
        Assert.InRange(p.Control.currentArmRotate, 5f, 5f + 2f / 60f + 1e-4f);
        Assert.True(p.Control.isAsphaltPlace);

        // Lever up: the band is left at 4.8, the strip stays and the paver may turn again.
        InputEvents.Current.Raise(Tag, 0.9f);
        // The arm stands at 5 or just above. Taking off 0.2 degrees leaves it barely inside the
        // band, and the next 0.2 brings it to about 4.6, outside.
        world.StepSeconds(0.1f);
        Assert.True(p.Control.isAsphaltPlace);
        world.StepSeconds(0.1f);
        Assert.False(p.Control.isAsphaltPlace);
        Assert.False(p.Car.excavatorRotationDisabled);
        Assert.False(p.Placer.IsPlacing);
        Assert.Null(p.Control.currentAsphalt);

        InputEvents.Current.Raise(Tag, 0.1f);
        // From about 4.6 the band is soon reached again. The first strip was released, so this
        // lowering makes a second one instead of carrying on with it.
        world.StepSeconds(0.5f);
        Assert.True(p.Control.isAsphaltPlace);
        Assert.Equal(2, Strips());
    }

    [Fact]
    public void The_strip_follows_the_straight_distance_from_its_start_and_keeps_its_length_when_the_screed_lifts()
    {
        using var world = new World();
        var p = new Paver();
        p.Root.Transform.Position = new Vector3(3, 0, 2);
        p.Root.Transform.Rotation = Transform.FromEuler(new Vector3(0, 30, 0));
        world.Step(1f / 60f);
        InputEvents.Current.Raise(Tag, 0.1f);
        // Long enough to pass 4.8 degrees at 2.4 s, so a strip exists when it is read on the next
        // line.
        world.StepSeconds(2.5f);
        var strip = p.Control.currentAsphalt!.Transform;
        // Laid where the paver stood, facing its way, and free of it.
        Assert.Null(strip.Parent);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 2), strip.Position) < 1e-4f);
        Assert.True(Vector3.Dot(strip.Forward, p.Root.Transform.Forward) > 0.9999f);

        var start = p.Root.Transform.Position;
        var fwd = p.Root.Transform.Forward;
        // The Z scale is a tenth of the distance from the start: 25 m gives 2.5. The last row goes
        // back to 2 m and the strip shrinks to 0.2, so neither the furthest point nor the path
        // driven counts.
        foreach (var (along, length) in new[] { (6f, 0.6f), (25f, 2.5f), (2f, 0.2f) })
        {
            p.Root.Transform.Position = start + fwd * along;
            world.Step(1f / 60f);
            Assert.Equal(length, strip.LocalScale.Z, 3);
        }
        Assert.Equal(1f, strip.LocalScale.X);

        InputEvents.Current.Raise(Tag, 0.9f);
        world.StepSeconds(0.5f);
        // The strip was released at 2 m, when the screed left the band. If it still followed the
        // paver, 40 m would give a scale of 4.
        p.Root.Transform.Position = start + fwd * 40f;
        world.StepSeconds(0.2f);
        Assert.Equal(0.2f, strip.LocalScale.Z, 3);
    }

    /// <summary>
    /// The step is factor x dt, and a rising one is cut to 0.15: 2 x 0.1 = 0.2 becomes 0.15. From
    /// 4.9, below the limit of 5, the whole 0.15 is taken and gives 5.05; from 5 nothing is.
    /// </summary>
    [Theory]
    // factor, frame time, from, expected angle after the step
    [InlineData(2f, 1f / 60f, 0f, 2f / 60f)]
    [InlineData(2f, 0.1f, 0f, 0.15f)]      // raising steps are capped per frame
    [InlineData(-2f, 0.1f, 1f, 0.8f)]      // lowering steps are not
    [InlineData(2f, 0.1f, 4.9f, 5.05f)]    // the limit is tested before the step
    [InlineData(2f, 0.1f, 5f, 5f)]
    [InlineData(-2f, 0.1f, 0f, 0f)]
    [InlineData(0.00005f, 1f, 1f, 1f)]
    public void An_arm_step_is_capped_and_limited_before_it_is_taken(float factor, float dt, float from, float expected)
    {
        using var world = new World();
        var p = new Paver();
        world.Step(1f / 60f);
        p.Control.currentArmRotate = from;
        p.Control.ArmRotate(factor, dt);
        Assert.Equal(expected, p.Control.currentArmRotate, 4);
    }

    [Fact]
    public void The_arm_is_driven_as_an_angle_so_many_small_steps_leave_a_pure_rotation()
    {
        using var world = new World();
        var p = new Paver();
        // Set before the first step, so that the half turn becomes the rest rotation under the
        // arm's angle.
        p.Arm.LocalRotation = Transform.FromEuler(new Vector3(0, 180, 0));
        world.Step(1f / 60f);
        // Each pair of steps leaves 0.1 / 60 of a degree, so 1500 pairs end near 2.5, well within
        // the limits. Rounding errors from turning the rotation bit by bit would pile up here.
        for (int i = 0; i < 3000; i++) p.Control.ArmRotate(i % 2 == 0 ? 2f : -1.9f, 1f / 60f);
        var expected = Transform.FromEuler(new Vector3(0, 180, 0)) * Transform.FromEuler(new Vector3(p.Control.currentArmRotate, 0, 0));
        Assert.Equal(1f, p.Arm.LocalRotation.Length(), 5);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, p.Arm.LocalRotation)) > 0.99999f);
        var m = p.Arm.LocalToWorldMatrix;
        // The first two matrix rows are the arm's x and y axes. Unit length and a right angle
        // between them rule out scale and shear.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        Assert.Equal(1f, x.Length(), 4);
        Assert.Equal(1f, y.Length(), 4);
        Assert.Equal(0f, Vector3.Dot(x, y), 4);
    }

    [Fact]
    public void The_road_yard_script_lays_a_strip_through_the_keys()
    {
        string repo = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(repo); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) { repo = d.FullName; break; }
        // A fresh folder name for each run keeps saved data from one run out of the next.
        var data = Path.Combine(Path.GetTempPath(), "gw-road-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int code = global::App.Program.Main(new[] { "--headless", "--data-dir", data, "--scene", "road-yard",
                "--script", Path.Combine(repo, "content/playthroughs/road-yard.play") });
            // The captured error text becomes the failure message, as the exit code alone would
            // not tell what went wrong.
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
