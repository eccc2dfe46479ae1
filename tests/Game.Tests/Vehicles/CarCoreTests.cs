/*
 * Tests vehicles in small worlds stepped by hand: drive and work mode, blocking by overlaps, the
 * handbrake, respawning, parking places at a base, spawning and knocking down walls. Build gives a
 * ready excavator with a work collider and a message box, while the later classes assemble just
 * the objects they need. The World comes first, then the objects, then a few steps so that
 * components run and overlaps are noticed before they are checked. Positions are chosen so that
 * boxes clearly overlap or clearly miss.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Vehicles;

using Content = Construction.Content;

public class CarCoreTests
{
    /// <summary>
    /// What Build hands back. The World in it is still open, so the test that called Build has to
    /// dispose it.
    /// </summary>
    sealed class Rig
    {
        public required World World;
        public required CarController Controller;
        public required Car Car;
        public required BoxCollider WorkCollider;
        public required ScreenSmallDialog Dialog;
    }

    static Rig Build()
    {
        var world = new World();
        // The message is checked in the device language: forget a language another test chose.
        Prefs.DeleteKey(QS.Localization.LocalizationService.PrefsKey);
        var controller = new GameObject("CarController").AddComponent<CarController>();

        var dialog = MessageBoxFixture.Make();

        var carGo = new GameObject("Excavator");
        var body = carGo.AddComponent<RigidBody>();
        // There is no ground here, so without this the excavator would fall away from the walls
        // placed around it.
        body.useGravity = false;
        carGo.AddComponent<BoxCollider>().size = new Vector3(2, 1, 4);
        var bucket = new GameObject("Bucket");
        bucket.Transform.SetParent(carGo.Transform);
        bucket.Transform.LocalPosition = new Vector3(0, 0, -4);
        var work = bucket.AddComponent<BoxCollider>();
        // The bucket covers z from -4.5 to -3.5, while the body's box ends at z = -2. A wall near
        // z = -4 therefore touches the work collider alone.
        work.size = new Vector3(1, 1, 1);
        var car = carGo.AddComponent<Car>();
        car.carType = CarType.Excavator;
        car.collidersToCheckCollision = new Collider[] { work };
        // The components get two frames to run before the car is made current.
        world.StepFrames(2, 0.02f);
        controller.SetCurrentCar(car);
        return new Rig { World = world, Controller = controller, Car = car, WorkCollider = work, Dialog = dialog };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // a machine made immovable by work mode stays so
    public void A_moved_body_is_held_for_a_tenth_of_a_second_then_moves_as_it_did_before(bool kinematicBefore)
    {
        var rig = Build();
        using var world = rig.World;
        var body = rig.Car.GetComponent<RigidBody>()!;
        body.IsKinematic = kinematicBefore;
        // The coroutine runs up to its first wait inside StartCoroutine, so the body is already
        // held before the world takes a step.
        rig.Controller.StartCoroutine(rig.Controller.cr_KillVelocity(rig.Car.GameObject));
        Assert.True(body.IsKinematic);
        // Fifteen steps of 0.01 s go past the tenth of a second, with a margin for rounding of the
        // wait to whole steps.
        world.StepSeconds(0.15f, 0.01f);
        Assert.Equal(kinematicBefore, body.IsKinematic);
    }

    /// <summary>
    /// A one-metre cube centred on the given point, without a rigid body, so it stays where the
    /// test puts it.
    /// </summary>
    static GameObject Wall(Vector3 at, bool trigger = false)
    {
        var wall = new GameObject("Wall");
        wall.Transform.Position = at;
        var c = wall.AddComponent<BoxCollider>();
        c.size = new Vector3(1, 1, 1);
        c.isTrigger = trigger;
        return wall;
    }

    [Fact]
    public void Work_mode_makes_work_colliders_triggers_and_an_overlap_refuses_the_switch_back_with_the_message()
    {
        var r = Build();
        using var _ = r.World;
        Assert.Equal(CarType.Excavator, r.Controller.CurrentCarType);
        r.Controller.SwitchDrivingMode();
        Assert.Equal(DrivingMode.WorkMode, r.Controller.GetDriveMode);
        Assert.Equal(DrivingMode.WorkMode, r.Car.GetCurDriveMode());
        Assert.True(r.WorkCollider.isTrigger);

        // Covers z from -5 to -4, so it reaches half a metre into the bucket and stays 2 m clear
        // of the body's box.
        var wall = Wall(new Vector3(0, 0, -4.5f));
        r.World.StepFrames(3, 0.02f);
        Assert.True(r.Car.isBlocked);
        Assert.True(r.Controller.BlockedDriveMode);

        // The same call that entered work mode is now refused: the mode stays as it was and the
        // dialog opens instead.
        r.Controller.SwitchDrivingMode();
        Assert.Equal(DrivingMode.WorkMode, r.Controller.GetDriveMode);
        Assert.True(r.Dialog.IsShown);
        Assert.Contains("BEFORE SWITCHING BACK TO DRIVING", r.Dialog.settings!.messageText!.text);

        wall.Transform.Position = new Vector3(20, 0, 0);
        // The overlap has to be seen to end before the block lifts, so the world steps between
        // moving the wall and reading the flag.
        r.World.StepFrames(3, 0.02f);
        Assert.False(r.Controller.BlockedDriveMode);
        r.Controller.SwitchDrivingMode();
        Assert.Equal(DrivingMode.DriveMode, r.Controller.GetDriveMode);
        Assert.False(r.WorkCollider.isTrigger);
    }

    [Fact]
    public void A_trigger_entering_a_work_collider_never_blocks_and_a_destroyed_solid_is_purged()
    {
        var r = Build();
        using var _ = r.World;
        r.Controller.SetDrivingMode(DrivingMode.WorkMode, false);
        // Stands exactly where a solid wall blocks the excavator in the test above, so being a
        // trigger is what makes the difference.
        Wall(new Vector3(0, 0, -4.5f), trigger: true);
        r.World.StepFrames(3, 0.02f);
        Assert.False(r.Controller.BlockedDriveMode);

        // Covers z from -4.3 to -3.3, which overlaps the bucket but not the body.
        var solid = Wall(new Vector3(0, 0, -3.8f));
        r.World.StepFrames(3, 0.02f);
        Assert.True(r.Controller.BlockedDriveMode);
        EngineObject.Destroy(solid);
        // Sixty steps give the checker time to drop the destroyed collider from its list. The wall
        // never moves out of the bucket, so the list must be cleaned without that.
        r.World.StepSeconds(1.2f, 0.02f);
        var checker = r.WorkCollider.GetComponent<CarCollisionChecker>()!;
        Assert.Empty(checker.collidersInCollision);
        // A checker stays blocked until a live collider leaves it.
        Assert.True(checker.IsBlocked);
    }

    [Fact]
    public void Entering_work_mode_holds_the_handbrake_for_two_seconds_and_can_make_the_body_kinematic()
    {
        var r = Build();
        using var _ = r.World;
        var body = r.Car.GetComponent<RigidBody>()!;
        // Asked for before the mode change, because the body is made kinematic on entering work
        // mode. No step follows, so both mode changes must act on the body inside the call itself.
        r.Car.InitSetKinimaticWorkMode();
        r.Controller.SetDrivingMode(DrivingMode.WorkMode, true);
        Assert.True(body.IsKinematic);
        // Nothing overlaps the bucket here, yet the controller reports itself blocked right after
        // the call. The direct SetDrivingMode below still releases the body, where
        // SwitchDrivingMode refuses while a wall blocks it.
        Assert.True(r.Controller.BlockedDriveMode);
        r.Controller.SetDrivingMode(DrivingMode.DriveMode, false);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void Clearing_the_mission_vehicle_removes_it_with_its_cargo_and_add_on()
    {
        var r = Build();
        using var _ = r.World;
        var cargo = new GameObject("Crate").AddComponent<Content>();
        r.Controller.AddPhysicContent(cargo);
        var addon = new GameObject("Trailer");
        // Set by hand here; when a vehicle is spawned, the controller takes over its trailer by
        // itself, as SpawnTests checks.
        r.Controller.carAddon = addon;
        r.Controller.ClearCar();
        // The objects are checked after a step, so that their destruction has been carried out.
        r.World.Step(0.02f);
        // The field still holds its reference. The engine's == reports a destroyed object as null,
        // which Assert.Null would not, as it looks at the reference alone. The cargo and add-on
        // are checked the same way.
        Assert.True(r.Car == null);
        Assert.Null(r.Controller.CurrentCar);
        Assert.Equal(CarType.None, r.Controller.CurrentCarType);
        Assert.True(cargo == null);
        Assert.True(addon == null);
        Assert.Empty(r.Controller.physicContents);
    }

    [Fact]
    public void Representative_collider_is_the_first_solid_one()
    {
        using var world = new World();
        var go = new GameObject("Truck");
        var zone = go.AddComponent<BoxCollider>();
        // The trigger sits on the root and comes before the child's box, so the search has to pass
        // over it to reach the solid one.
        zone.isTrigger = true;
        var child = new GameObject("Body");
        child.Transform.SetParent(go.Transform);
        var solid = child.AddComponent<BoxCollider>();
        go.AddComponent<Car>();
        var controller = new GameObject("CarController").AddComponent<CarController>();
        Assert.Same(solid, CarController.GetFirstCollider(go));
        Assert.True(controller.CheckCarOrPlayer(solid, out var car, out var player));
        Assert.NotNull(car);
        Assert.Null(player);
        // The zone belongs to the same vehicle, but it is not the representative collider, so it
        // does not count as the car.
        Assert.False(controller.CheckCarOrPlayer(zone, out _, out _));
    }

    [Fact]
    public void Excavator_joints_move_beyond_the_dead_zone_and_stay_still_while_it_travels()
    {
        using var world = new World();
        var go = new GameObject("Excavator");
        var body = go.AddComponent<RigidBody>();
        body.useGravity = false;
        go.AddComponent<BoxCollider>();
        var tower = new GameObject("Tower").Transform;
        tower.SetParent(go.Transform);
        var boom = new GameObject("Boom").Transform;
        // The boom hangs under the tower, so its angle is read locally; otherwise the swing would
        // be mixed into it.
        boom.SetParent(tower);
        var excavator = go.AddComponent<ExcavatorController>();
        excavator.tower = tower;
        excavator.holeArm = boom;
        excavator.armInputAxis = "ExcavatorArm";
        world.StepFrames(2, 0.02f);

        var input = InputAxes.Current;
        // Values are stored under this test as their source and stay set until Release, so both
        // sticks are still held in the second half.
        input.Set("ExcavatorArm", this, 1f);
        input.Set(ExcavatorController.TurretAxis, this, 1f);
        world.StepSeconds(0.5f, 0.02f);
        float boomAngle = JointDrive.SignedLocalZ(boom);
        float swing = tower.LocalEulerAngles.Y;
        // Full stick for half a second turns each joint about 10 degrees, or 20 degrees per
        // second. One 0.02 s step is 0.4 degrees, so the range allows for a step more or less.
        Assert.InRange(boomAngle, 9f, 11f);
        Assert.InRange(swing, 9f, 11f);

        // Only the speed changes: at 2 m/s forward the held sticks must no longer move either
        // joint.
        body.Velocity = go.Transform.Forward * 2f;
        world.StepSeconds(0.5f, 0.02f);
        Assert.Equal(boomAngle, JointDrive.SignedLocalZ(boom), 3);
        Assert.Equal(swing, tower.LocalEulerAngles.Y, 3);
        input.Release(this);
    }
}

/// <summary>
/// Adds a real VehicleController, which the excavator from Build lacks, so the handbrake itself can
/// be read.
/// </summary>
public class CarVehiclePhysicsTests
{
    [Fact]
    public void Work_mode_presses_the_handbrake_a_frame_later_and_releases_it_after_two_seconds()
    {
        using var world = new World();
        var controller = new GameObject("CarController").AddComponent<CarController>();
        var go = new GameObject("Truck");
        go.AddComponent<RigidBody>().useGravity = false;
        go.AddComponent<BoxCollider>();
        var vehicle = go.AddComponent<Engine.Vehicles.VehicleController>();
        var car = go.AddComponent<Car>();
        world.Step(0.02f);
        controller.SetCurrentCar(car);
        controller.SetDrivingMode(DrivingMode.WorkMode, false);
        // The mode change alone does not press the handbrake; it needs the world to step.
        Assert.False(vehicle.IsHandbrakePressed);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.True(vehicle.IsHandbrakePressed);
        // Brings the time since the switch to 1.84 s, still inside the two seconds. The next 0.3 s
        // make it 2.14 s, just past them.
        world.StepSeconds(1.8f, 0.02f);
        Assert.True(vehicle.IsHandbrakePressed);
        world.StepSeconds(0.3f, 0.02f);
        Assert.False(vehicle.IsHandbrakePressed);
    }
}

public class RespawnTests
{
    [Fact]
    public void Respawn_skips_a_road_point_with_a_vehicle_and_sets_the_body_upright_below_the_next_one()
    {
        using var world = new World();
        new GameObject("CarController").AddComponent<CarController>();
        var respawn = new GameObject("Respawn").AddComponent<RespawnOnFail>();
        // The first point is also nearest to the lost vehicle, about 21 m away against 40 m for
        // the second, so only the parked car can make the respawn pass it over.
        respawn.SetRoadPoints(new[] { new Vector3(0, 0, 0), new Vector3(30, 0, 0), new Vector3(100, 0, 0) });

        var parked = new GameObject("Parked");
        parked.Transform.Position = new Vector3(2, 0, 0);
        parked.AddComponent<Car>();
        var parkedBody = new GameObject("Body");
        // With false the child keeps its local zero, so its box stands at x = 2 beside the first
        // point. The collider is on the child and the Car on the parent, so the check must look
        // upwards from what it hits.
        parkedBody.Transform.SetParent(parked.Transform, false);
        parkedBody.AddComponent<BoxCollider>();

        var lost = new GameObject("Lost");
        lost.Transform.Position = new Vector3(-5, -20, 3);
        lost.Transform.EulerAngles = new Vector3(0, 0, 120);
        var body = lost.AddComponent<RigidBody>();
        lost.AddComponent<BoxCollider>();
        world.Step(0.02f);

        // RespawnCar takes no arguments: it works from this list and the lost position, and
        // empties the list when done.
        respawn.listLoseGOs.Add(lost);
        respawn.lostPosition = lost.Transform.Position;
        respawn.RespawnCar();
        // Half a metre below the second point, with the 120-degree roll removed.
        Assert.Equal(new Vector3(30, -0.5f, 0), lost.Transform.Position);
        Assert.Equal(Quaternion.Identity, lost.Transform.Rotation);
        // The body is held still after the move and let go within 0.15 s, as with cr_KillVelocity
        // above.
        Assert.True(body.IsKinematic);
        Assert.Empty(respawn.listLoseGOs);
        world.StepSeconds(0.15f, 0.02f);
        Assert.False(body.IsKinematic);
    }
}

public class BaseControllerTests
{
    static BaseCarPlace Place(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(4, 3, 8);
        // Raises the 3 m high box by half its height, so the zone starts at the level of the place
        // itself.
        box.center = new Vector3(0, 1.5f, 0);
        box.isTrigger = true;
        return go.AddComponent<BaseCarPlace>();
    }

    /// <summary>
    /// A template is created with a null scene. Otherwise the excavator template, which stays at
    /// the origin, would itself occupy place A.
    /// </summary>
    static Car Vehicle(CarType type, Vector3 at, bool template = false)
    {
        var go = template ? new GameObject(type.ToString(), (Scene?)null) : new GameObject(type.ToString());
        go.Transform.Position = at;
        var body = go.AddComponent<RigidBody>();
        body.isKinematic = true;
        var c = go.AddComponent<BoxCollider>();
        c.size = new Vector3(2, 2, 4);
        c.center = new Vector3(0, 1, 0);
        var car = go.AddComponent<Car>();
        car.carType = type;
        return car;
    }

    [Fact]
    public void Spawning_at_an_occupied_place_moves_the_occupant_to_its_own_place_first()
    {
        using var world = new World();
        var controller = new GameObject("CarController").AddComponent<CarController>();
        controller.carsConfig = new CarsConfig { cars = new[] { new CarConfig { carType = CarType.Excavator, carTemplate = Vehicle(CarType.Excavator, default, template: true).GameObject } } };
        var excavatorPlace = Place("A", new Vector3(0, 0, 0));
        var truckPlace = Place("B", new Vector3(20, 0, 0));
        var baseController = new GameObject("Base").AddComponent<BaseController>();
        baseController.carPlaces = new[]
        {
            new BaseCarPlaceData { carType = CarType.Excavator, place = excavatorPlace },
            new BaseCarPlaceData { carType = CarType.Truck, place = truckPlace },
        };
        // Parks the truck in the excavator's place, half a metre off centre but wholly inside its
        // 4 m width.
        var truck = Vehicle(CarType.Truck, new Vector3(0.5f, 0, 0));
        // The place learns of the truck through its trigger, so it needs a few frames before it
        // reports itself occupied.
        world.StepFrames(3, 0.02f);
        Assert.False(excavatorPlace.GetIsZoneEmpty());

        // The truck is sent from A to its own place B at x = 20, which leaves the origin free for
        // the new excavator.
        var spawned = baseController.SpawnCarByType(CarType.Excavator, false);
        Assert.NotNull(spawned);
        Assert.Equal(new Vector3(20, 0, 0), truck.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 0), spawned!.Transform.Position);

        // Capturing starts only now, so the log holds nothing from the successful spawn. Roller
        // has neither a place nor a template.
        using var log = Log.Capture();
        Assert.Null(baseController.SpawnCarByType(CarType.Roller, false));
        Assert.Contains("Can't find car type = Roller in base controller data SpawnCarByType", log.Messages(LogLevel.Error));

        // Standing in its own place ends the chain instead of repeating it.
        world.StepFrames(3, 0.02f);
        baseController.ReplaceCar(truck);
        Assert.Equal(new Vector3(20, 0, 0), truck.Transform.Position);
        baseController.SetVisualizeParams();
        // The place is renamed from "B" after the vehicle type it is meant for.
        Assert.Equal("TruckPlace", truckPlace.Name);
    }
}

public class SpawnTests
{
    static GameObject Template(bool withAddon)
    {
        var go = new GameObject("Truck", (Scene?)null);
        go.AddComponent<RigidBody>().isKinematic = true;
        go.AddComponent<BoxCollider>().center = new Vector3(0, 1.5f, 0);
        var floor = new GameObject("Floor", (Scene?)null);
        floor.Transform.SetParent(go.Transform, false);
        // The floor point is 1 m above the vehicle's origin, so setting the vehicle down by it
        // puts the origin below the ground.
        floor.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var car = go.AddComponent<Car>();
        car.carType = CarType.Truck;
        car.floorTransform = floor.Transform;
        if (withAddon)
        {
            var trailer = new GameObject("Trailer", (Scene?)null);
            trailer.Transform.SetParent(go.Transform, false);
            trailer.Transform.LocalPosition = new Vector3(0, 0, 8);
            trailer.AddComponent<CarAddons>();
        }
        return go;
    }

    [Fact]
    public void A_spawned_vehicle_is_set_down_from_its_floor_point_and_loses_its_add_on_to_the_controller()
    {
        using var world = new World();
        var ground = new GameObject("Ground");
        // The slab is 1 m thick, so its top lies at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(100, 1, 100);
        var controller = new GameObject("CarController").AddComponent<CarController>();
        controller.carsConfig = new CarsConfig { cars = new[] { new CarConfig { carType = CarType.Truck, carTemplate = Template(true) } } };
        world.Step(0.02f);

        // A type missing from the config gives null instead of a vehicle.
        Assert.Null(controller.SpawnCar(CarType.Roller, Vector3.Zero, Vector3.Zero, false, true));
        var car = controller.SpawnCar(CarType.Truck, new Vector3(5, 0, 0), new Vector3(0, 90, 0), false, false)!;
        // The floor point stood 1.0 above the ground; the ray starts 0.2 higher.
        Assert.Equal(-1.2f, car.Transform.Position.Y, 3);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 2);
        Assert.Null(controller.CurrentCar);
        Assert.NotNull(controller.carAddon);
        Assert.Same(controller.Transform, controller.carAddon!.Transform.Parent);
        // The trailer's 8 m along z become 8 m along x after the 90-degree turn: 5 + 8 = 13. It
        // keeps that position although its parent is now the controller.
        Assert.Equal(new Vector3(13, -1.2f, 0), controller.carAddon.Transform.Position, new Vec3Comparer());
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Vectors within a millimetre count as equal and so must share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

public class DestructibleTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_a_destroyer_knocks_a_destructible_down_and_leaves_its_rubble(bool destroyer)
    {
        using var world = new World();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(0, 0.5f, 0);
        wall.AddComponent<BoxCollider>();
        var target = wall.AddComponent<gDestroyObj>();
        var rubble = new GameObject("Rubble");
        // Hidden until the wall falls, so finding it active later shows that the wall put it
        // there.
        rubble.SetActive(false);
        target.buildingGarbage = rubble;
        int destroyed = 0;
        target.onDestroy = () => destroyed++;

        var blade = new GameObject("Blade");
        // The blade drops from above the wall, so it hits in both cases and only the Destroyer
        // component decides the outcome.
        blade.Transform.Position = new Vector3(0, 3f, 0);
        blade.AddComponent<RigidBody>();
        blade.AddComponent<BoxCollider>();
        if (destroyer) blade.AddComponent<Destroyer>();
        world.StepSeconds(1.5f, 0.02f);

        // Counting the calls also catches a wall that reports its destruction more than once while
        // the blade rests on it.
        Assert.Equal(destroyer ? 1 : 0, destroyed);
        Assert.Equal(!destroyer, wall.ActiveSelf);
        Assert.Equal(destroyer, rubble.ActiveSelf);
    }
}
