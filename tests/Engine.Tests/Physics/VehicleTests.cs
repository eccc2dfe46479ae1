/*
 * Runs whole vehicles through simulated seconds and checks coarse results: parking and sleep,
 * driving and gears, slopes, extra mass, engine states and tracked steering. A test places a truck
 * just above the ground, lets it settle, sets the driver's axes, steps the world and reads the
 * vehicle's state back. An axis keeps its value while the world is stepped, so a new phase of a
 * test has to set it again. Forward is -Z, and a turn to the right makes the yaw more negative.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;

namespace Engine.Tests.Physics;

public class VehicleTests
{
    /// <summary>
    /// The same object goes along with each axis value, so all calls in this class speak for one
    /// driver.
    /// </summary>
    static readonly object Driver = new();

    static void Axis(string name, float v) => InputAxes.Current.Set(name, Driver, v);

    [Fact]
    public void A_truck_on_a_height_field_accelerates_under_throttle_and_settles_still_when_parked()
    {
        using var world = new World();
        // The field begins at z -180, which gives the truck at the origin a long run ahead of it
        // towards -Z.
        PhysicsScene.Terrain(100, 2f, (x, z) => 0f, new Vector3(-100, 0, -180));
        var truck = VehicleScene.Truck(new Vector3(0, 0.05f, 0));
        world.StepSeconds(1.5f);
        Assert.True(truck.EngineRunning);
        var parked = truck.Transform.Position;
        Assert.InRange(parked.Y, -0.05f, 0.05f);                 // sits at half travel
        world.StepSeconds(2f);
        Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.01f, "no creeping or jitter when parked");
        Assert.True(truck.Body!.IsSleeping);

        // The body is asleep at this point, so the drive also shows that throttle wakes it.
        Axis("Vertical", 1f);
        world.StepSeconds(4f);
        Assert.True(truck.SpeedKmh > 15f, $"speed {truck.SpeedKmh} km/h");
        Assert.True(truck.Gear >= 2, $"gear {truck.Gear}");
        Assert.True(truck.Transform.Position.Z < -10f, $"at {truck.Transform.Position}");
        Assert.InRange(truck.Transform.Up.Y, 0.99f, 1f);           // upright
        Assert.True(truck.EngineRpm > truck.idleRpm);
        Assert.True(truck.Wheels.All(w => w.Rpm > 50f && w.IsGrounded));
        Assert.True(truck.Wheels.All(w => w.SideSlip < 0.1f), "rolling straight, no sideways slide");

        // Throttle off: the truck brakes itself to a stand and stays there.
        Axis("Vertical", 0f);
        world.StepSeconds(12f);
        Assert.True(truck.SpeedKmh < 0.1f, $"speed {truck.SpeedKmh}");
    }

    [Fact]
    public void A_parked_truck_with_a_part_on_a_child_falls_asleep_and_stays_asleep()
    {
        // The part's pose on the body comes from two world poses; their rounding noise once read as a
        // move every step and kept every parked machine awake.
        using var world = new World();
        PhysicsScene.Terrain(100, 2f, (x, z) => 0f, new Vector3(-100, 0, -100));
        // With these uneven positions and angles the world poses do not come out as exact floats,
        // which is what brings the rounding noise into play.
        var truck = VehicleScene.Truck(new Vector3(3.37f, 0.05f, -7.91f));
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6457f);
        var cab = new GameObject("Cab");
        cab.Transform.SetParent(truck.Transform, false);
        cab.Transform.LocalPosition = new Vector3(0.13f, 2.2f, -2.1f);
        cab.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.05f);
        cab.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1.5f);
        world.StepSeconds(3f);
        Assert.True(truck.Body!.IsSleeping, "parked and held: asleep");
        var parked = truck.Transform.Position;
        // Two seconds, one step at a time: a body that wakes and dozes off again in between would
        // slip through a single check at the end.
        for (int i = 0; i < 120; i++)
        {
            world.StepSeconds(1f / 60f);
            Assert.True(truck.Body.IsSleeping, $"woken at step {i}");
        }
        // Exact equality, as a sleeping body must not move at all.
        Assert.Equal(parked, truck.Transform.Position);
    }

    [Theory]
    [InlineData(true, false)]    // handbrake pressed: holds
    [InlineData(false, true)]    // nothing holds it: rolls down
    public void On_a_ten_percent_slope_the_handbrake_holds(bool handbrake, bool rolls)
    {
        using var world = new World();
        PhysicsScene.Terrain(30, 2f, (x, z) => 0.1f * z, new Vector3(-30, 0, -30));
        var slope = MathF.Atan(0.1f);
        var truck = VehicleScene.Truck(new Vector3(0, 0.05f, 0));
        // The ground falls 0.1 m per metre towards -Z, about 5.7 degrees. Pitching the truck by
        // the same angle puts all its wheels on the slope at once, so it does not start with a
        // lurch.
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slope);   // nose down the hill (-z)
        // The automatic hold would keep the truck standing even without the handbrake, and the
        // rolling case could not roll.
        truck.autoHold = false;
        truck.runEngineAtAwake = false;
        if (handbrake) truck.PressHandbrake();
        world.StepSeconds(1f);
        // Taken after a second of settling, so the drop onto the wheels does not count as
        // movement.
        var start = truck.Transform.Position;
        world.StepSeconds(5f);
        float moved = Vector3.Distance(start, truck.Transform.Position);
        // Without resistance the truck would cover some 12 m from rest in five seconds on this
        // slope, so 1 m is a loose lower bound for rolling.
        if (rolls) Assert.True(moved > 1f, $"moved {moved}");
        else Assert.True(moved < 0.05f, $"moved {moved}");
        Assert.True(truck.Transform.Up.Y > 0.99f, "still on its wheels");

        if (handbrake)
        {
            truck.ReleaseHandbrake();
            world.StepSeconds(3f);
            // Still measured from the held position: the release itself must set the standing
            // truck in motion, with no throttle.
            Assert.True(Vector3.Distance(start, truck.Transform.Position) > 0.5f, "released, it rolls");
        }
    }

    [Fact]
    public void Across_a_gentle_side_slope_a_truck_stands_still_and_drives_along_it_upright()
    {
        using var world = new World();
        PhysicsScene.Terrain(60, 2f, (x, z) => 0.15f * x, new Vector3(-60, 0, -100));
        var truck = VehicleScene.Truck(new Vector3(0, 0.05f, 0));
        // The ground rises towards +X by 0.15 m per metre, about 8.5 degrees; a positive turn
        // about Z lifts the truck's +X side to match.
        truck.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan(0.15f));
        world.StepSeconds(1.5f);
        var parked = truck.Transform.Position;
        world.StepSeconds(3f);
        Assert.True(Vector3.Distance(parked, truck.Transform.Position) < 0.05f, "held by the automatic hold");

        Axis("Vertical", 1f);
        world.StepSeconds(5f);
        var p = truck.Transform.Position;
        Assert.True(p.Z < -20f, $"drove on to {p}");
        // Up to 2 m of sideways drift is allowed on a drive of more than 20 m.
        Assert.True(MathF.Abs(p.X - parked.X) < 2f, $"slid sideways to {p}");
        // Standing flush with this slope already gives an up component of about 0.989; 0.97 allows
        // a total lean of about 14 degrees.
        Assert.True(truck.Transform.Up.Y > 0.97f, $"leaning {truck.Transform.Up}");
    }

    [Fact]
    public void A_parked_truck_with_extra_mass_does_not_move_when_pushed()
    {
        using var world = new World();
        PhysicsScene.Floor(80f);
        var truck = VehicleScene.Truck(new Vector3(0, 0.05f, 0));
        truck.runEngineAtAwake = false;
        truck.canControl = false;
        world.StepSeconds(1f);
        truck.SetActiveExtraMass(true);
        // A second call must neither raise the mass again nor take 80000 for the normal mass to
        // return to.
        truck.SetActiveExtraMass(true);              // repeated: no change
        Assert.Equal(80000f, truck.Body!.Mass);
        var parked = truck.Transform.Position;
        var yaw = VehicleScene.Yaw(truck.Transform);

        // Mass alone would not hold the truck: 3000 kg at 6 m/s, shared with 80000 kg, still gives
        // about 0.2 m/s. The 1 cm limit below therefore needs the position to be held as well.
        var ram = PhysicsScene.Box("Ram", new Vector3(-4, 1.2f, 1f), mass: 3000f, size: new Vector3(2, 1.5f, 2));
        ram.GetComponent<RigidBody>()!.Velocity = new Vector3(6, 0, 0);
        world.StepSeconds(2f);

        Assert.True(ram.Transform.Position.X < -2f, "the ram stopped at the truck's side");
        var p = truck.Transform.Position;
        Assert.True(MathF.Abs(p.X - parked.X) < 0.01f && MathF.Abs(p.Z - parked.Z) < 0.01f, $"truck moved to {p}");
        // Compared after rounding to one decimal place.
        Assert.Equal(yaw, VehicleScene.Yaw(truck.Transform), 1);
        Assert.False(truck.EngineRunning);

        // A copy of a parked truck is parked too and finds its normal mass when unparked.
        var copy = EngineObject.Instantiate(truck.GameObject, new Vector3(20, 0.05f, 0), Quaternion.Identity).GetComponent<VehicleController>()!;
        Assert.True(copy.IsExtraMassActive);
        Assert.Equal(80000f, copy.Body!.Mass);
        // The copy starts with 80000 on its body, so the 8000 has to come from a remembered value
        // and not from its current mass.
        copy.SetActiveExtraMass(false);
        Assert.Equal(8000f, copy.Body.Mass);

        truck.SetActiveExtraMass(false);
        truck.SetActiveExtraMass(false);
        Assert.Equal(8000f, truck.Body!.Mass);
        // Unparking must lift the position lock too, or the truck could not move along X.
        Assert.False(truck.Body.freezePositionX);
    }

    [Fact]
    public void The_engine_toggles_and_a_vehicle_without_control_ignores_the_driver()
    {
        using var world = new World();
        PhysicsScene.Floor(80f);
        var truck = VehicleScene.Truck(new Vector3(0, 0.05f, 0));
        // The flag is still in time here: it takes effect when the world is first stepped, not
        // when the truck is created.
        truck.runEngineAtAwake = false;
        world.StepSeconds(1f);
        Assert.Equal(EngineState.Off, truck.EngineState);

        truck.KillOrStartEngine();
        // No step lies between the call and this check, so the engine cannot have got past
        // starting.
        Assert.True(truck.EngineStarting);
        truck.KillOrStartEngine();                    // a starting engine stops
        Assert.Equal(EngineState.Off, truck.EngineState);
        truck.KillOrStartEngine();
        world.StepSeconds(1f);
        Assert.True(truck.EngineRunning);

        truck.canControl = false;
        Axis("Vertical", 1f);
        world.StepSeconds(2f);
        Assert.True(truck.SpeedKmh < 0.1f);
        // The throttle has been held all along; giving control back is enough for the truck to
        // obey it.
        truck.canControl = true;
        world.StepSeconds(2f);
        Assert.True(truck.SpeedKmh > 3f);
        truck.KillOrStartEngine();                    // running engine stops: no more drive
        Assert.Equal(EngineState.Off, truck.EngineState);
    }

    [Fact]
    public void Reverse_engages_once_stopped_and_steering_turns_the_truck()
    {
        using var world = new World();
        PhysicsScene.Floor(200f);
        var truck = VehicleScene.Truck(new Vector3(0, 0.05f, 0));
        world.StepSeconds(1f);
        Axis("Vertical", -1f);
        world.StepSeconds(3f);
        Assert.Equal(-1, truck.Gear);
        // Backwards is +Z, and ForwardSpeed is negative while reversing.
        Assert.True(truck.ForwardSpeed < -1f && truck.Transform.Position.Z > 1f);

        // Goes straight from reverse to full throttle, so the four seconds cover stopping,
        // changing gear and turning.
        Axis("Vertical", 1f);
        Axis("Horizontal", 1f);                       // right
        world.StepSeconds(4f);
        Assert.True(truck.Gear >= 1);
        // Steer angles count like yaw: positive input means right and gives negative angles.
        Assert.True(truck.Wheels.Where(w => w.steerFactor > 0).All(w => w.SteerAngle < -5f));
        Assert.True(VehicleScene.Yaw(truck.Transform) < -20f, $"yaw {VehicleScene.Yaw(truck.Transform)}");
    }

    [Fact]
    public void A_tracked_machine_turns_on_the_spot_and_drives_straight_while_rotation_is_disabled()
    {
        using var world = new World();
        PhysicsScene.Floor(200f);
        var ex = VehicleScene.Truck(new Vector3(0, 0.05f, 0), VehicleDriveType.Tracked, 20000f);
        // 8 km/h is about 2.2 m/s, so three seconds can give at most some 6.7 m; the straight
        // drive below asks for more than 3.
        ex.maxSpeedKmh = 8f;
        world.StepSeconds(1f);
        Assert.True(ex.EngineRunning);

        Axis("Horizontal", 1f);
        world.StepSeconds(3f);
        float yaw = VehicleScene.Yaw(ex.Transform);
        Assert.True(yaw < -45f, $"turned right on the spot: yaw {yaw}");
        // The truck was placed at the origin, so the length of its X and Z is how far it wandered
        // while turning.
        Assert.True(new Vector2(ex.Transform.Position.X, ex.Transform.Position.Z).Length() < 0.3f, $"stayed at {ex.Transform.Position}");

        // Inside the dead zone nothing turns.
        Axis("Horizontal", 0.15f);
        // Lets the earlier turn die out before the reference yaw is taken.
        world.StepSeconds(1f);
        float settled = VehicleScene.Yaw(ex.Transform);
        world.StepSeconds(2f);
        // Precision 0 compares whole degrees, so tiny drift passes.
        Assert.Equal(settled, VehicleScene.Yaw(ex.Transform), 0);

        ex.excavatorRotationDisabled = true;
        var start = ex.Transform.Position;
        // Full right steering together with throttle: only the disabled rotation keeps the yaw
        // where it was.
        Axis("Horizontal", 1f);
        Axis("Vertical", 1f);
        world.StepSeconds(3f);
        Assert.Equal(settled, VehicleScene.Yaw(ex.Transform), 0);
        var moved = ex.Transform.Position - start;
        Assert.True(moved.Length() > 3f, $"moved {moved}");
        // The direction travelled must lie within about 8 degrees of where the nose points.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), ex.Transform.Forward) > 0.99f, "straight ahead");
    }
}
