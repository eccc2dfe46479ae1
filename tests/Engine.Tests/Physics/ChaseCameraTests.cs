/*
 * Checks where a ChaseCamera stands relative to its target while the World is stepped. Init places
 * the camera at once, with distance and height from an enabled VehicleCameraConfig on the target,
 * while later steps only bring it gradually nearer to its place. The tests therefore set the
 * target before calling Init, and compare the camera with positions worked out by hand.
 */
using System.Numerics;
using Engine.Vehicles;

namespace Engine.Tests.Physics;

public class ChaseCameraTests
{
    [Fact]
    public void The_chase_camera_takes_the_vehicle_setup_snaps_on_init_and_then_follows_smoothly()
    {
        using var world = new World();
        var car = new GameObject("Car");
        var config = car.AddComponent<VehicleCameraConfig>();
        config.distance = 12f; config.height = 4f;
        var rig = new GameObject("Rig");
        var cam = rig.AddComponent<ChaseCamera>();
        cam.target = car.Transform;
        cam.Init();
        // The car faces -z, so behind it is +z: 12 m back and 4 m up.
        Assert.Equal(new Vector3(0, 4, 12), rig.Transform.Position);
        Assert.Equal(12f, cam.distance);

        // The car turns left by 90 degrees and drives off: the camera swings round gradually.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The car now faces -x, so the place behind it is x = -2 + 12 = 10 at height 4. The gaps
        // below are measured to that point.
        car.Transform.Position = new Vector3(-2, 0, 0);
        world.Step(1f / 60f);
        var first = rig.Transform.Position;
        Assert.True(Vector3.Distance(first, new Vector3(10, 4, 0)) > 5f, "no snap after init");
        float lastGap = float.MaxValue;
        for (int i = 0; i < 240; i++)
        {
            world.Step(1f / 60f);
            float gap = Vector3.Distance(rig.Transform.Position, new Vector3(10, 4, 0));
            // The millimetre of slack allows for rounding once the camera has almost arrived.
            Assert.True(gap <= lastGap + 1e-3f, "closing in steadily");
            lastGap = gap;
        }
        Assert.True(lastGap < 0.1f, $"behind the car at last, gap {lastGap}");
        var look = Vector3.Normalize(new Vector3(-2, 1.5f, 0) - rig.Transform.Position);
        Assert.True(Vector3.Dot(rig.Transform.Forward, look) > 0.999f, "looks at the car");

        // A disabled configuration is not taken.
        config.Enabled = false;
        // Differs from the configured 12, so the check shows whether Init took the configuration.
        cam.distance = 7f;
        cam.Init();
        Assert.Equal(7f, cam.distance);
    }

    [Fact]
    public void The_orbit_axis_swings_the_camera_round_the_vehicle_and_a_new_vehicle_starts_behind()
    {
        using var world = new World();
        var car = new GameObject("Car");
        var cam = new GameObject("Rig").AddComponent<ChaseCamera>();
        cam.distance = 10f; cam.height = 0f;
        cam.target = car.Transform;
        cam.Init();

        // A quarter turn at 90 degrees a second the negative way: the camera ends on the car's left (-x).
        Engine.Input.InputAxes.Current.Set("HorizontalTouch", this, -1f);
        world.StepSeconds(1f, 1f / 60f);
        // With the axis back at zero the camera has time to settle, and must stay at the side.
        Engine.Input.InputAxes.Current.Set("HorizontalTouch", this, 0f);
        world.StepSeconds(3f, 1f / 60f);
        Assert.True(Vector3.Distance(cam.Transform.Position, new Vector3(-10, 0, 0)) < 0.5f, $"{cam.Transform.Position}");

        // Init also drops the orbit angle. This car has no configuration, so the distance stays
        // 10.
        cam.Init();
        Assert.Equal(new Vector3(0, 0, 10), cam.Transform.Position);
    }
}
