/*
 * Covers the rail machines: a tilting body, a sliding platform, loading and unloading, machine
 * sounds and a scripted run of the whole application. The component tests build a scene, step the
 * world once or twice so the components can start, then set axes or move objects and step again
 * before asserting. Sticks reach the controls through InputAxes.Current by axis name, and loads
 * pass between trigger colliders when a platform is moved into reach. The sound test reads train
 * and track movement through RailMachineSounds. The scripted test starts the program in-process
 * and judges it by its exit code.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;

namespace Game.Tests.Vehicles;

using Content = Construction.Content;

public class RailMachineTests
{
    /// <summary>
    /// The body turns at 20 degrees a second whatever the deflection past the dead zone: 0.61 for 1
    /// s gives 20. Five seconds would give 100 and are cut to 70, and 3 s down from 30 are cut to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f, 0f)]      // inside the dead zone
    [InlineData(0.61f, 1f, 20f)]
    [InlineData(1f, 5f, 70f)]       // stops at the top
    [InlineData(-0.6f, 1f, 30f)]    // from 30: inside the dead zone, stays
    [InlineData(-0.61f, 1f, 10f)]   // from 30: lowers
    [InlineData(-1f, 3f, 0f)]       // from 30: stops at level
    public void The_tilting_body_follows_its_stick_past_the_dead_zone_within_0_and_70(float axis, float seconds, float expected)
    {
        using var world = new World();
        var car = new GameObject("Car");
        var body = new GameObject("Body").Transform;
        body.SetParent(car.Transform);
        body.LocalEulerAngles = new Vector3(0, 90, 0);   // rest rotation kept under the tilt
        var rest = body.LocalRotation;
        var track = car.AddComponent<TrackControl>();
        track.body = body;
        track.scoopAxisName = "TrackBody";
        // The rest rotation has to be set before this first frame, so that the control starts from
        // it and tilts relative to it.
        world.StepFrames(1);
        // Lowering from level would show nothing, so the negative rows are first raised to 30
        // degrees without the stick.
        if (axis < 0) track.RotateMainArm(30f);

        InputAxes.Current.Set("TrackBody", this, axis);
        world.StepSeconds(seconds, 0.05f);

        Assert.Equal(expected, track.currentBodyAngle, 3);
        // A positive body angle is a negative turn about x, applied in the body's own axes after
        // the rest rotation.
        var want = rest * Transform.FromEuler(new Vector3(-expected, 0, 0));
        // A quaternion and its negative describe the same rotation, hence the absolute value of
        // the dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(want, body.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void The_platform_slides_along_the_way_it_faces_now_and_stops_at_its_limits()
    {
        using var world = new World();
        var parent = new GameObject("Wagon");
        var platform = new GameObject("Platform");
        platform.Transform.SetParent(parent.Transform);
        platform.Transform.LocalPosition = new Vector3(0, 1, 0);
        var train = platform.AddComponent<TrainControl>();
        train.inputAxesName = "TrainSpeed";
        train.speed = 2f;
        train.SetOffsetLimits(3f, -1f);   // given the wrong way round: the same range
        Assert.Equal((-1f, 3f), (train.minLocationOffset, train.maxLocationOffset));
        world.StepFrames(1);
        var input = InputAxes.Current;

        input.Set("TrainSpeed", this, 0.6f);
        world.StepSeconds(1f, 0.05f);
        Assert.Equal(new Vector3(0, 1, 0), platform.Transform.Position);

        input.Set("TrainSpeed", this, 1f);
        // 2 m/s for 0.5 s is 1 m.
        world.StepSeconds(0.5f, 0.05f);   // 1 m forward (-z)
        AssertNear(new Vector3(0, 1, -1), platform.Transform.Position);

        // Turned a quarter to the left, the same offset lands to the left of the wagon, where the
        // platform now faces, and it keeps sliding that way.
        parent.Transform.Rotation = Transform.FromEuler(new Vector3(0, 90, 0));
        world.StepSeconds(0.5f, 0.05f);
        // The control keeps one number, the offset, and lays it along the present facing. After
        // another 0.5 s it is 2 m, all of it along -x; adding up world movements would have left
        // the platform at (-1, 1, -1).
        AssertNear(new Vector3(-2, 1, 0), platform.Transform.Position);

        // Five seconds would add 10 m, so the platform is sure to reach the stop at 3.
        world.StepSeconds(5f, 0.05f);
        Assert.Equal(3f, train.currentOffset, 4);
        AssertNear(new Vector3(-3, 1, 0), platform.Transform.Position);

        input.Set("TrainSpeed", this, -1f);
        world.StepSeconds(5f, 0.05f);
        Assert.Equal(-1f, train.currentOffset, 4);
        // An offset of -1 lies behind the platform, which is +x now that it faces -x.
        AssertNear(new Vector3(1, 1, 0), platform.Transform.Position);
    }

    static void AssertNear(Vector3 want, Vector3 got)
        => Assert.True(Vector3.Distance(want, got) < 1e-3f, $"expected {want}, got {got}");

    /// <summary>
    /// Counts the units a zone passes on, one call for each unit.
    /// </summary>
    sealed class Counter : Component, IContentReceiveListener
    {
        public int Units;
        public void OnContentReceive(ContentType contentType) => Units++;
    }

    [Fact]
    public void The_rail_platform_keeps_its_load_until_an_unloading_zone_is_in_reach_and_never_loads_from_a_heap()
    {
        using var world = new World();
        var heap = new GameObject("Heap");
        heap.Transform.Position = new Vector3(-10, 0, 0);
        var hc = heap.AddComponent<BoxCollider>();
        hc.isTrigger = true;
        hc.Size = new Vector3(2);
        var heapContent = heap.AddComponent<Content>();
        heapContent.contentType = ContentType.Macadam;
        // A terrain source does not run out, so a platform that stays empty here has refused the
        // load rather than found none.
        heapContent.terrainContent = true;

        var zone = new GameObject("Zone");
        zone.Transform.Position = new Vector3(10, 0, 0);
        var zc = zone.AddComponent<BoxCollider>();
        zc.isTrigger = true;
        zc.Size = new Vector3(2);
        var counter = zone.AddComponent<Counter>();
        zone.AddComponent<UnloadingContentZone>().AddReceiveListener(counter);

        var platform = new GameObject("Platform");
        // Kinematic, so the position set by the test stands and physics does not push the platform
        // away.
        platform.AddComponent<RigidBody>().isKinematic = true;
        var pc = platform.AddComponent<BoxCollider>();
        pc.isTrigger = true;
        pc.Size = new Vector3(1);
        var load = new GameObject("Ballast");
        load.Transform.SetParent(platform.Transform);
        var loadContent = load.AddComponent<Content>();
        loadContent.contentType = ContentType.Macadam;
        loadContent.allContent = new[] { new GameObject("Lump").AddComponent<PartOfContent>() };
        var storage = platform.AddComponent<VisualContentStorage>();
        storage.contentVisuals = new[] { loadContent };
        var rail = platform.AddComponent<WTWRailPlatform>();
        world.StepFrames(2);

        world.MoveTo(platform, heap.Transform.Position);    // empty in a heap: takes nothing
        Assert.Null(storage.CurrentContent);

        // The load is put in directly, because the platform will not take one from the heap.
        storage.Init(ContentType.Macadam, 1);
        world.MoveTo(platform, new Vector3(0, 0, 0));        // loaded, no zone: keeps it
        Assert.NotNull(storage.CurrentContent);
        Assert.Equal(0, counter.Units);

        world.MoveTo(platform, zone.Transform.Position);
        Assert.Equal(1, counter.Units);
        Assert.Null(storage.CurrentContent);
        // Staying in the zone for more frames must not deliver the same unit again.
        world.StepFrames(5);
        Assert.Equal(1, counter.Units);
    }
}

public class RailMachineSoundTests
{
    [Fact]
    public void The_motor_rises_with_the_speed_and_the_hydraulics_play_only_while_the_body_moves()
    {
        using var world = new World();
        var car = new GameObject("Car");
        var body = new GameObject("Body").Transform;
        body.SetParent(car.Transform);
        var train = car.AddComponent<TrainControl>();
        train.inputAxesName = "RailSpeed";
        train.speed = 4f;
        var track = car.AddComponent<TrackControl>();
        track.body = body;
        track.scoopAxisName = "TrackBody";
        AudioSource Source(string name)
        {
            var s = new GameObject(name).AddComponent<AudioSource>();
            // The clip lasts only 0.1 s (2205 samples at 22050 a second). Without looping it would
            // run out, and IsPlaying would say nothing about the machine.
            s.clip = AudioClip.Create(name, new float[2205], 1, 22050);
            s.loop = true;
            return s;
        }
        var sounds = car.AddComponent<RailMachineSounds>();
        // Kept off while its references are filled in, so that switching it on finds both sources
        // and starts the engine sound.
        sounds.SetActive(false);
        (sounds.train, sounds.track, sounds.engineSource, sounds.hydraulicSource, sounds.fullSpeed) = (train, track, Source("Engine"), Source("Hydraulics"), 4f);
        sounds.SetActive(true);         // someone gets in
        world.StepFrames(2);
        Assert.True(sounds.engineSource.IsPlaying);
        Assert.Equal(sounds.idlePitch, sounds.engineSource.pitch, 3);

        var input = InputAxes.Current;
        input.Set("RailSpeed", this, 1f);
        world.StepFrames(5);
        // The train's speed equals fullSpeed, both 4, so a full stick brings the pitch to its
        // maximum.
        Assert.Equal(sounds.maxPitch, sounds.engineSource.pitch, 2);
        input.Set("RailSpeed", this, 0f);
        input.Set("TrackBody", this, 1f);
        world.StepFrames(3);
        Assert.Equal(sounds.idlePitch, sounds.engineSource.pitch, 3);
        Assert.True(sounds.hydraulicSource.IsPlaying);
        input.Set("TrackBody", this, 0f);
        world.StepFrames(2);
        Assert.False(sounds.hydraulicSource.IsPlaying);
        input.Set("TrackBody", this, 1f);
        // At 20 degrees a second the stop is reached in under 4 s. The stick is still held after
        // that, so the silence shows that the sound follows the body's movement and not the input.
        world.StepSeconds(5f);          // held against the 70 degree stop: the body stands still
        Assert.False(sounds.hydraulicSource.IsPlaying);

        sounds.SetActive(false);        // the driver gets out
        Assert.False(sounds.engineSource.IsPlaying);
    }
}

static class RailWorldExtension
{
    /// <summary>
    /// Places the object, then runs three frames so that trigger contacts and the components that
    /// react to them are up to date before the caller asserts.
    /// </summary>
    public static void MoveTo(this World world, GameObject body, Vector3 position)
    {
        body.Transform.Position = position;
        world.StepFrames(3);
    }
}

public class RailYardTests
{
    [Fact]
    public void The_rail_yard_script_plays_with_the_keys_and_the_gamepad()
    {
        string repo = AppContext.BaseDirectory;
        // Walks up from the test binaries to the folder that holds the solution file, where the
        // script's relative path starts. If none is found, the base directory stays in use.
        for (var d = new DirectoryInfo(repo); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) { repo = d.FullName; break; }
        var data = Path.Combine(Path.GetTempPath(), "gw-rail-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        // Error output is captured so that a failed run can show its text in the assertion.
        // Console.Error belongs to the whole process, so the finally block has to put the old
        // writer back.
        Console.SetError(err);
        try
        {
            int code = global::App.Program.Main(new[] { "--headless", "--data-dir", data, "--scene", "rail-yard",
                "--script", Path.Combine(repo, "content/playthroughs/rail-yard.play") });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            // A failed clean-up must not hide the test's result. This also covers a data folder
            // that was never created, since DirectoryNotFoundException is an IOException.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
