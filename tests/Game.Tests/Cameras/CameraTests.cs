/*
 * Checks the vehicle cameras: the view cycle of VehCamManager, the orbit camera's input and
 * limits, and the intro flight of CameraHelper. Rig builds a camera object with a chase camera and
 * a manager, plus a car that may carry cockpit and wheel markers. Tests step one frame and then
 * call ChangeCamera. In cameraChangeCount, 0 is the chase view, 1 the far chase, 2 the orbit, 3
 * the cockpit and 4 the wheel. Orbit tests feed input through the shared InputAxes.Current.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Vehicles;

namespace Game.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The flags decide which views the cycle can reach: without a marker its view is skipped, and
    /// orbit set to false removes the orbit view.
    /// </summary>
    static (VehCamManager views, ChaseCamera chase, Transform car) Rig(bool cockpit, bool wheel, bool orbit = true, bool config = false)
    {
        var rig = new GameObject("Main Camera") { Tag = "MainCamera" };
        rig.AddComponent<Camera>().fieldOfView = 50f;
        var chase = rig.AddComponent<ChaseCamera>();
        chase.distance = 10f; chase.height = 5f;
        var views = rig.AddComponent<VehCamManager>();
        views.useOrbitCamera = orbit;
        var car = new GameObject("Car").Transform;
        // These values differ from the chase camera's own 10 and 5, so a test can tell which pair
        // is in use.
        if (config) { var c = car.GameObject.AddComponent<VehicleCameraConfig>(); c.distance = 8f; c.height = 3f; }
        if (cockpit) { var m = new GameObject("Cockpit"); m.Transform.SetParent(car, false); m.AddComponent<VehCockpitCamera>(); }
        if (wheel) { var m = new GameObject("Wheel"); m.Transform.SetParent(car, false); m.AddComponent<VehWheelCamera>(); }
        chase.Target = car;
        return (views, chase, car);
    }

    [Theory]
    [InlineData(true, true, true, new[] { 1, 2, 3, 4, 0, 1 })]
    [InlineData(false, true, true, new[] { 1, 2, 4, 0, 1 })]
    [InlineData(true, false, false, new[] { 1, 3, 0, 1 })]
    [InlineData(false, false, false, new[] { 1, 0, 1, 0 })]
    public void The_view_cycle_skips_views_whose_marker_or_orbit_camera_is_missing(bool cockpit, bool wheel, bool orbit, int[] views)
    {
        using var world = new World();
        var (manager, _, _) = Rig(cockpit, wheel, orbit);
        world.StepFrames(1);
        // The lists go on past 0 to show that the cycle wraps round and starts again.
        foreach (var expected in views)
        {
            manager.ChangeCamera();
            Assert.Equal(expected, manager.cameraChangeCount);
        }
    }

    [Theory]
    [InlineData(false, 10f, 5f)]
    [InlineData(true, 8f, 3f)]
    public void Cycling_round_never_drifts_the_chase_camera_outward(bool config, float dist, float height)
    {
        using var world = new World();
        var (manager, chase, _) = Rig(cockpit: true, wheel: false, config: config);
        world.StepFrames(1);
        // Several rounds are needed to show drift: if the far factor were applied to an already
        // enlarged distance, 10 would grow to 15 and then 22.5.
        for (int round = 0; round < 3; round++)
        {
            manager.ChangeCamera(); // far chase
            // The far view scales the base values: 10 and 5 become 15 and about 7.14, while the
            // configured 8 and 3 become 12 and about 4.29.
            Assert.Equal(dist * 1.5f, chase.distance, 3);
            Assert.Equal(height * 1.4285715f, chase.height, 3);
            manager.ChangeCamera(); // orbit
            manager.ChangeCamera(); // cockpit
            manager.ChangeCamera(); // back to chase
            Assert.Equal(0, manager.cameraChangeCount);
            Assert.Equal(dist, chase.distance, 3);
            Assert.Equal(height, chase.height, 3);
        }
    }

    [Fact]
    public void The_cockpit_view_rides_on_its_marker_and_a_reset_takes_the_rig_back()
    {
        using var world = new World();
        // With the orbit view off, the second change goes from the far view straight to the
        // cockpit.
        var (manager, chase, car) = Rig(cockpit: true, wheel: false, orbit: false);
        var cam = manager.GetComponent<Camera>()!;
        world.StepFrames(1);
        manager.ChangeCamera(); // far
        manager.ChangeCamera(); // cockpit
        Assert.Equal(3, manager.cameraChangeCount);
        Assert.Same(car.Find("Cockpit"), manager.Transform.Parent);
        // The cockpit has its own field of view, so the reset must bring back the 50 set in Rig as
        // well as the parent and the chase camera.
        Assert.Equal(60f, cam.fieldOfView);
        Assert.False(chase.Enabled);
        manager.ResetCamera();
        Assert.Null(manager.Transform.Parent);
        Assert.Equal(50f, cam.fieldOfView);
        Assert.True(chase.Enabled);
        Assert.Equal(0, manager.cameraChangeCount);
    }

    [Fact]
    public void The_orbit_ignores_the_first_frame_of_a_drag_and_keeps_pitch_and_distance_in_their_limits()
    {
        using var world = new World();
        var orbit = new GameObject("Orbit").AddComponent<VehCameraOrbit>();
        var car = new GameObject("Car").Transform;
        orbit.Init(car);
        var axes = InputAxes.Current;
        // This object identifies who set the axes. Its values hold over the following frames until
        // they are set again or released.
        var source = new object();
        axes.Set(VehCameraOrbit.AXIS_X, source, 1f);
        axes.Set(VehCameraOrbit.AXIS_Y, source, -1f);
        world.StepFrames(1);
        // The drag is already at full input, yet the first frame must not turn the camera.
        Assert.Equal(0f, orbit.x);
        world.StepFrames(1);
        Assert.Equal(5f, orbit.x, 3); // 1 × 250 × 0.02
        world.StepFrames(60);
        // A negative Y input raises the pitch, and 60 frames are enough to reach the limit and
        // stay there.
        Assert.Equal(orbit.yMaxLimit, orbit.y);
        axes.Set(VehCameraOrbit.AXIS_Y, source, 1f);
        world.StepFrames(60);
        Assert.Equal(orbit.yMinLimit, orbit.y);
        // Releases the drag axes before the zoom part, so that only the zoom input is left.
        axes.Release(source);
        axes.Set(VehCameraOrbit.AXIS_ZOOM, source, 1f);
        world.StepFrames(30);
        // Positive zoom input moves the camera closer and negative input moves it away.
        Assert.Equal(orbit.minDist, orbit.distance);
        axes.Set(VehCameraOrbit.AXIS_ZOOM, source, -1f);
        world.StepFrames(30);
        Assert.Equal(orbit.maxDist, orbit.distance);
    }

    [Fact]
    public void The_orbit_view_looks_down_on_the_vehicle_from_behind()
    {
        using var world = new World();
        var orbit = new GameObject("Orbit").AddComponent<VehCameraOrbit>();
        var car = new GameObject("Car").Transform;
        orbit.Init(car);
        orbit.y = 30f;
        world.StepFrames(1);
        var p = orbit.Transform.Position;
        Assert.True(p.Y > 2f, $"camera at {p}");
        Assert.True(p.Z > 0f, $"camera at {p}"); // the car faces -Z; behind is +Z
        // The camera aims at a point heightKoef above the car, not at its origin. A dot product
        // above 0.99 allows an error of about 8 degrees.
        var toCar = Vector3.Normalize(car.Position + Vector3.UnitY * orbit.heightKoef - p);
        Assert.True(Vector3.Dot(orbit.Transform.Forward, toCar) > 0.99f);
    }

    /// <summary>
    /// -370 gains 360 and becomes -10, 365 loses 360 and becomes 5, 45 is already in range, and 90
    /// is cut to 80.
    /// </summary>
    [Theory]
    [InlineData(-370f, -10f, 10f, -10f)]
    [InlineData(365f, -10f, 80f, 5f)]
    [InlineData(45f, -5f, 80f, 45f)]
    [InlineData(90f, -5f, 80f, 80f)]
    public void Clamp_angle_wraps_once_then_clamps(float angle, float min, float max, float expected)
        => Assert.Equal(expected, VehCameraOrbit.ClampAngle(angle, min, max), 3);

    [Fact]
    public void The_simple_intro_flight_ends_after_one_full_circle_and_calls_back_once()
    {
        using var world = new World();
        var helper = new GameObject("Intro").AddComponent<CameraHelper>();
        int finished = 0;
        helper.SetFinishAnimationFunc(() => finished++);
        helper.StartAnimation();
        // The full circle takes 2π, about 6.28 seconds: the flight still plays at 6.18 and is over
        // by 6.38.
        world.StepSeconds(2f * MathF.PI - 0.1f);
        Assert.True(helper.IsPlaying);
        Assert.Equal(0, finished);
        world.StepSeconds(0.2f);
        Assert.False(helper.IsPlaying);
        // One more second after the end shows that the callback is not called again.
        world.StepSeconds(1f);
        Assert.Equal(1, finished);
    }
}
