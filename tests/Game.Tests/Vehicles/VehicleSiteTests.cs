/*
 * Plays the vehicle-test scene in fixed steps and checks what driving and digging do to the world.
 * Load builds a new registered world, and Hold pushes one named axis for a while, so a test reads
 * as stick moves followed by assertions. The digging test is a timed sequence: a hold starts from
 * the pose the one before it left, so changing one duration or the order shifts whatever comes
 * after. The script test uses neither helper and runs the whole application instead.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Physics;

namespace Game.Tests.Vehicles;

using Content = Construction.Content;

/// <summary>The vehicle test site played through its sticks: drive the excavator, switch to work
/// mode, dig from the heap and tip the load into the truck.</summary>
public class VehicleSiteTests
{
    /// <summary>
    /// With a fixed step a duration is the same number of frames on any machine: 2 s is about 120
    /// steps.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>
    /// The caller owns the returned world and must dispose it; three frames (0.05 s) have already
    /// run.
    /// </summary>
    static World Load()
    {
        var world = new World();
        GameBoot.Register(world);
        SceneManager.LoadScene("vehicle-test");
        world.StepFrames(3, Dt);
        return world;
    }

    static void Hold(World world, string axis, float value, float seconds)
    {
        var input = InputAxes.Current;
        input.Set(axis, typeof(VehicleSiteTests), value);
        world.StepSeconds(seconds, Dt);
        // The axis is released and one more frame run, so the next hold or assertion does not
        // still see the stick pushed.
        input.Set(axis, typeof(VehicleSiteTests), 0);
        world.StepFrames(1, Dt);
    }

    [Fact]
    public void The_site_spawns_the_excavator_as_current_and_parks_the_others_on_the_ground()
    {
        using var world = Load();
        world.StepSeconds(2f, Dt);
        var controller = CarController.Instance;
        Assert.Equal(CarType.Excavator, controller.CurrentCarType);
        var cars = EngineObject.FindObjectsOfType<Car>();
        // Sorting by name makes the order of discovery irrelevant, while a missing, extra or
        // doubled vehicle still fails.
        Assert.Equal(new[] { CarType.Bulldozer, CarType.Excavator, CarType.LoaderL550, CarType.Truck }, cars.Select(c => c.Type).OrderBy(t => t.ToString()));
        foreach (var car in cars)
        {
            // Up.Y is the cosine of the tilt, so 0.99 tolerates about 8 degrees.
            Assert.True(car.Transform.Up.Y > 0.99f, car.Type + " stands upright");
            Assert.InRange(car.Transform.Position.Y, -0.2f, 0.2f);
        }
        var truck = cars.Single(c => c.Type == CarType.Truck).GetComponent<Engine.Vehicles.VehicleController>()!;
        Assert.False(truck.canControl);
        Assert.True(truck.IsExtraMassActive);

        // Every vehicle registered its control screens; only the current one's drive screen shows.
        var screens = GUIController.Instance.screens.OfType<ScreenCarsControl>().Where(s => s is not PlayerWalkControl).ToList();
        Assert.Equal(8, screens.Count);
        var shown = Assert.Single(screens, s => s.IsShown);
        Assert.Equal((CarType.Excavator, DrivingMode.DriveMode), (shown.type, shown.ScreenMode));
        Assert.Equal("TrackedDriving", Engine.Input.InputBindings.Current.ActiveLayout);
    }

    [Fact]
    public void The_excavator_drives_on_its_tracks_and_its_joints_hold_still_while_it_travels()
    {
        using var world = Load();
        world.StepSeconds(1f, Dt);
        var excavator = CarController.Instance.CurrentCar!;
        var boom = excavator.GetComponent<ExcavatorController>()!.holeArm!;
        var start = excavator.Transform.Position;
        var input = InputAxes.Current;
        // Hold resets only the axis it was given, so the arm stick stays pushed for the whole
        // drive. The boom angle checked below must be zero all the same.
        input.Set("ExcavatorArm", this, 1f);
        Hold(world, TrackScroll.VerticalAxis, 1f, 2f);
        input.Set("ExcavatorArm", this, 0f);
        // Projecting on the machine's forward direction ignores sideways drift, and driving
        // backwards gives a negative distance that fails.
        float travelled = Vector3.Dot(excavator.Transform.Position - start, excavator.Transform.Forward);
        Assert.True(travelled > 1f, $"travelled {travelled} m");
        Assert.Equal(0f, JointDrive.SignedLocalZ(boom), 2);
    }

    [Fact]
    public void In_work_mode_the_excavator_digs_one_unit_from_the_heap_and_tips_it_into_the_truck()
    {
        using var world = Load();
        world.StepSeconds(1f, Dt);
        var controller = CarController.Instance;
        var heap = EngineObject.FindObjectsOfType<Content>().Single(c => c.GameObject.Name == "Soil Heap");
        // The name is tested first, so the parent car is looked up only for piles and never for
        // the heap.
        var truckPile = EngineObject.FindObjectsOfType<Content>().Single(c => c.GameObject.Name == "Pile" && c.GetComponentInParent<Car>()!.Type == CarType.Truck);
        int heapStart = heap.Count;
        Assert.Equal(0, truckPile.Count);

        controller.SwitchDrivingMode();
        Assert.Equal(DrivingMode.WorkMode, controller.GetDriveMode);
        Assert.True(controller.CurrentCar!.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal("Excavator", Engine.Input.InputBindings.Current.ActiveLayout);
        world.StepSeconds(0.3f, Dt);

        // These four holds take 5.4 s plus a release frame each, and must end with exactly one
        // unit gone from the heap.
        Hold(world, "ExcavatorSmallArm", 1f, 1.0f);
        Hold(world, "ExcavatorArm", -1f, 0.8f);
        Hold(world, "ExcavatorScoop", -1f, 1.4f);
        Hold(world, "ExcavatorScoop", 1f, 2.2f);
        Assert.Equal(heapStart - 1, heap.Count);

        Hold(world, "ExcavatorArm", 1f, 2.5f);
        Hold(world, "ExcavatorHorizontal", 1f, 4.5f);
        // The pile must still be empty after the swing, which proves that the unit counted next
        // comes from turning the scoop and was not spilled on the way.
        Assert.Equal(0, truckPile.Count);
        Hold(world, "ExcavatorScoop", -1f, 1.2f);
        Assert.Equal(1, truckPile.Count);
        Assert.Equal(heapStart - 1, heap.Count);
    }

    [Fact]
    public void The_site_script_plays_the_same_through_the_keys_and_bindings()
    {
        // Climbs from the test binaries to the folder with the solution file, because the play
        // script is read from the source tree.
        string repo = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(repo); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) { repo = d.FullName; break; }
        var data = Path.Combine(Path.GetTempPath(), "gw-vehicles-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, global::App.Program.Main(new[] { "--headless", "--data-dir", data, "--scene", "vehicle-test",
                "--script", Path.Combine(repo, "content/playthroughs/vehicle-test.play") }));
        }
        finally
        {
            // A folder that was never created raises an IOException as well, so cleanup does not
            // hide the real test result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
