/*
 * Checks the drilling rigs: the pile driver, whose drill and tube block each other when their
 * marks are close, and the drill car, which locks slewing and the mode switch while its drill is
 * deep. PileDriver builds a bare rig that is moved by direct calls. DrillCarSite builds a world
 * with a car controller, a message dialog and the car already in work mode; the test receiving
 * that Site must dispose its World. The last test runs a whole scene from a script.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Vehicles;

public class DrillRigTests
{
    /// <summary>
    /// Drill and tube start at the same offset of 5, which cancels out, so the height between the
    /// marks is simply tubeMarkHeight. A World must already exist when this is called.
    /// </summary>
    static PileDriverTowerControl PileDriver(float tubeMarkHeight)
    {
        var root = new GameObject("PileDriver");
        var drill = new GameObject("Drill").Transform;
        drill.SetParent(root.Transform);
        var drillMark = new GameObject("DrillMark").Transform;
        drillMark.SetParent(drill);
        var tube = new GameObject("Tube").Transform;
        tube.SetParent(root.Transform);
        var tubeMark = new GameObject("TubeMark").Transform;
        tubeMark.SetParent(tube);
        tubeMark.LocalPosition = new Vector3(0, tubeMarkHeight, 0);
        var rig = root.AddComponent<PileDriverTowerControl>();
        rig.drill = drill; rig.drillMark = drillMark; rig.tube = tube; rig.tubeMark = tubeMark;
        rig.currentDrillOffset.Y = rig.currentTubeOffset.Y = 5f;
        return rig;
    }

    /// <summary>
    /// What counts is the distance, not which mark is higher: -1.0 blocks just as 1.3 does, and -2
    /// frees just as 1.31 does. In the last row 5 + 10 is cut to 10 and 5 - 10 to 0.
    /// </summary>
    [Theory]
    // marks apart in height, drill step, tube step, drill offset after, tube offset after
    [InlineData(1.3f, 1f, -1f, 5f, 5f)]     // within 1.3: the drill cannot rise nor the tube sink
    [InlineData(1.3f, -1f, 1f, 4f, 6f)]     // lowering the drill and raising the tube always work
    [InlineData(-1.0f, 1f, -1f, 5f, 5f)]
    [InlineData(1.31f, 1f, -1f, 6f, 4f)]
    [InlineData(-2f, 1f, -1f, 6f, 4f)]
    [InlineData(3f, 10f, -10f, 10f, 0f)]    // moves are clamped to the ranges
    public void The_drill_rises_and_the_tube_sinks_only_with_the_marks_more_than_1_3_apart(
        float gap, float drillStep, float tubeStep, float drillAfter, float tubeAfter)
    {
        using var world = new World();
        var rig = PileDriver(gap);
        world.Step(1f / 60f);
        // No frame runs between the two moves, so both are judged by the same gap. In the 1.31
        // row, a drill mark already raised by 1 would leave 0.31 and block the tube, yet the tube
        // is expected to reach 4.
        rig.MoveDrill(drillStep);
        rig.MoveTube(tubeStep);
        Assert.Equal(drillAfter, rig.currentDrillOffset.Y, 4);
        Assert.Equal(tubeAfter, rig.currentTubeOffset.Y, 4);
    }

    sealed class Site
    {
        public required World World;
        public required CarController Controller;
        public required Car Car;
        public required DrillCarControl Rig;
        public required Transform Tower;
        public required ScreenSmallDialog Dialog;
    }

    static Site DrillCarSite()
    {
        var world = new World();
        // Drops the stored language choice, so an earlier run cannot change the language of the
        // message text compared below.
        Prefs.DeleteKey(QS.Localization.LocalizationService.PrefsKey);
        var controller = new GameObject("CarController").AddComponent<CarController>();
        var dialog = MessageBoxFixture.Make();

        var carGo = new GameObject("DrillCar");
        carGo.AddComponent<RigidBody>().isKinematic = true;
        var car = carGo.AddComponent<Car>();
        car.carType = CarType.DrillCar;
        var tower = new GameObject("Tower").Transform;
        tower.SetParent(carGo.Transform);
        var drill = new GameObject("Drill").Transform;
        drill.SetParent(tower);
        var rig = carGo.AddComponent<DrillCarControl>();
        rig.towerModel = tower;
        rig.drill = drill;
        rig.DrillTagEvent = "DrillCarDrill";
        rig.CraneTowerRotateAxis = "DrillCarRotate";
        // A range down to -200 at 100 units a second lets a test pass -140 in under two seconds.
        rig.DRILL_MIN_POSITION = -200f;
        rig.DRILL_SPEED = 100f;
        world.StepFrames(2, 1f / 60f);
        controller.SetCurrentCar(car);
        // The car starts in drive mode; this switch puts it into work mode, where the drill and
        // the slewing are tried.
        controller.SwitchDrivingMode();
        return new Site { World = world, Controller = controller, Car = car, Rig = rig, Tower = tower, Dialog = dialog };
    }

    [Fact]
    public void Below_minus_140_the_drill_car_locks_slewing_and_the_mode_switch_with_the_message()
    {
        var s = DrillCarSite();
        using var _ = s.World;
        Assert.Equal(DrivingMode.WorkMode, s.Controller.GetDriveMode);

        InputEvents.Current.Raise("DrillCarDrill", 0.1f);
        // 1.5 s at 100 units a second lowers the drill to about -150: past the lock at -140 and
        // short of the end at -200.
        s.World.StepSeconds(1.5f);
        InputEvents.Current.Raise("DrillCarDrill", 0.5f);
        s.World.Step(1f / 60f);
        Assert.True(s.Rig.currentDrillOffset.Y < -140f);
        Assert.True(s.Rig.isDrilled);

        var towerBefore = s.Tower.LocalRotation;
        InputAxes.Current.Set("DrillCarRotate", this, 1f);
        s.World.StepSeconds(0.5f);
        // Exact equality: with the stick fully over for half a second, the tower must not turn at
        // all.
        Assert.Equal(towerBefore, s.Tower.LocalRotation);

        s.Controller.SwitchDrivingMode();
        // A refused switch leaves the mode as it was and explains itself through the dialog.
        Assert.Equal(DrivingMode.WorkMode, s.Controller.GetDriveMode);
        Assert.True(s.Dialog.IsShown);
        Assert.Contains("BEFORE SWITCHING BACK TO DRIVING", s.Dialog.settings!.messageText!.text);

        // Exactly at the limit the state holds; above it, slewing and the switch are free again.
        s.Rig.currentDrillOffset.Y = DrillRigControl.MIN_DRILL_OFFSET_FOR_BLOCK;
        s.World.Step(1f / 60f);
        Assert.True(s.Rig.isDrilled);
        // One unit up from the limit is enough to release the lock.
        s.Rig.MoveDrill(1f);
        s.World.StepFrames(2, 1f / 60f);
        Assert.False(s.Rig.isDrilled);
        // The stick has been held at 1 since before the lock was released, so the tower starts
        // turning without new input.
        Assert.NotEqual(towerBefore, s.Tower.LocalRotation);
        s.Controller.SwitchDrivingMode();
        Assert.Equal(DrivingMode.DriveMode, s.Controller.GetDriveMode);
        InputAxes.Current.Set("DrillCarRotate", this, 0f);
    }

    [Fact]
    public void The_drill_car_keeps_other_blocks_and_locks_only_while_it_is_the_current_vehicle()
    {
        var s = DrillCarSite();
        using var _ = s.World;
        // A collision block stays while the drill is up.
        s.Controller.BlockCurrentDriveMode(true);
        s.World.StepSeconds(0.2f);
        Assert.True(s.Controller.BlockedDriveMode);
        // Takes the test's own block away, so that the next one seen can come from the drill
        // alone.
        s.Controller.BlockCurrentDriveMode(false);

        s.Rig.currentDrillOffset.Y = -150f;
        s.World.Step(1f / 60f);
        Assert.True(s.Controller.BlockedDriveMode);

        var other = new GameObject("Truck").AddComponent<Car>();
        other.carType = CarType.Truck;
        s.World.Step(1f / 60f);
        s.Controller.SetCurrentCar(other);
        s.World.Step(1f / 60f);
        // The drill is still at -150; its block goes because the car is no longer the current
        // vehicle.
        Assert.False(s.Controller.BlockedDriveMode);
    }

    [Fact]
    public void The_drill_yard_script_drills_the_hole_is_refused_the_switch_while_drilled_in_and_lifts_out()
    {
        // If no parent folder holds the solution file, repo stays the output folder and the script
        // path is built from there.
        string repo = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(repo); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) { repo = d.FullName; break; }
        // A fresh folder for each run keeps saved data of one run out of the next.
        var data = Path.Combine(Path.GetTempPath(), "gw-drill-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int code = global::App.Program.Main(new[] { "--headless", "--data-dir", data, "--scene", "drill-yard",
                "--script", Path.Combine(repo, "content/playthroughs/drill-yard.play") });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            // A folder that cannot be deleted must not turn a passed run into a failure or hide
            // the real one.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
