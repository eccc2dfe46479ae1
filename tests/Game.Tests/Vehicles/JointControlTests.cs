/*
 * Checks stick-driven joints, a hydraulic cylinder and scrolling track textures with small
 * hand-built scenes. The joint tests call JointDrive directly with an axis value, while the loader
 * and track tests put values into InputAxes.Current, from which the tested code reads them by axis
 * name. World steps then let components update before angles, directions and texture offsets are
 * compared. The world has to exist before a scene is built in it, and inputs have to be set before
 * the step or call that reads them.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;

namespace Game.Tests.Vehicles;

public class JointControlTests
{
    /// <summary>
    /// The step is speed x dt = 20 x 0.1 = 2 degrees and does not scale with the stick: 0.61
    /// already gives all of it. An axis of exactly 0.6 still counts as inside the dead zone.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0f)]
    [InlineData(0.61f, 2f)]
    [InlineData(-0.6f, 0f)]
    [InlineData(-0.61f, -2f)]
    [InlineData(0f, 0f)]
    public void A_joint_turns_only_beyond_the_dead_zone(float axis, float expectedStep)
    {
        using var world = new World();
        var joint = new GameObject("joint").Transform;
        bool moved = JointDrive.Turn(axis, joint, -30, 30, speed: 20, dt: 0.1f);
        Assert.Equal(expectedStep != 0, moved);
        Assert.Equal(expectedStep, JointDrive.SignedLocalZ(joint), 3);
    }

    [Fact]
    public void A_joint_may_pass_its_limit_by_one_step_and_then_stops()
    {
        using var world = new World();
        var joint = new GameObject("joint").Transform;
        joint.LocalEulerAngles = new Vector3(0, 0, 29f);
        // The limit is tested before the step, and 29 is below 30, so the whole 2 degrees are
        // taken and the joint ends at 31. The next call finds it past the limit and returns false.
        Assert.True(JointDrive.Turn(1, joint, -30, 30, 20, 0.1f));
        Assert.Equal(31f, JointDrive.SignedLocalZ(joint), 3);
        Assert.False(JointDrive.Turn(1, joint, -30, 30, 20, 0.1f));
        // Negative angles come back as (-180, 180], so the lower limit works too.
        joint.LocalEulerAngles = new Vector3(0, 0, -31f);
        Assert.False(JointDrive.Turn(-1, joint, -30, 30, 20, 0.1f));
        // Only the direction that leads further out is blocked, so a joint beyond its limit can
        // still be driven back.
        Assert.True(JointDrive.Turn(1, joint, -30, 30, 20, 0.1f));
    }

    [Fact]
    public void Loader_arm_and_bucket_follow_their_sticks_and_saturate()
    {
        using var world = new World();
        var root = new GameObject("loader");
        var arm = new GameObject("arm").Transform;
        arm.SetParent(root.Transform);
        // The loader's pivots face backwards, so the arm reaches along its local +z towards the machine's front.
        arm.LocalEulerAngles = new Vector3(0, 180, 0);
        var control = root.AddComponent<FrontalLoaderControl>();
        control.arm = arm;
        control.armAxisName = "LoaderArm";
        control.scoopAxisName = "LoaderScoop";
        var input = InputAxes.Current;

        input.Set("LoaderArm", this, 0.6f);
        world.StepSeconds(1f, 0.05f);
        Assert.Equal(0f, control.currentArmAngle);

        input.Set("LoaderArm", this, 0.61f);
        world.StepSeconds(1f, 0.05f);
        // One second gives about 10 degrees; the range leaves room for a step more or less.
        Assert.InRange(control.currentArmAngle, 9f, 11f);
        // Raising turns the arm's tip up, still ahead of the machine.
        var reach = arm.TransformDirection(Vector3.UnitZ);
        // The half turn at rest points local +z to world -z. Raised by 10 degrees, the tip has Y
        // near sin 10 = 0.17 and Z near -cos 10 = -0.98.
        Assert.True(reach.Y > 0.1f && reach.Z < -0.9f, $"arm reaches {reach}");

        // The axis is still held at 0.61, so ten more seconds run well into the stop. Equality is
        // exact here because this arm is clamped, unlike a joint under JointDrive.Turn.
        world.StepSeconds(10f, 0.05f);
        Assert.Equal(FrontalLoaderControl.ARM_ANGLE_MAX, control.currentArmAngle);

        control.RotateScoop(1000);
        Assert.Equal(FrontalLoaderControl.SCOOP_ANGLE_MAX, control.currentScoopAngle);
        control.RotateScoop(-1000);
        Assert.Equal(FrontalLoaderControl.SCOOP_ANGLE_MIN, control.currentScoopAngle);
        control.RotateMainArm(-1000);
        Assert.Equal(FrontalLoaderControl.ARM_ANGLE_MIN, control.currentArmAngle);
    }

    [Fact]
    public void Hydraulic_cylinder_points_at_its_end_and_the_rod_slides_by_the_gap_change()
    {
        using var world = new World();
        var baseJoint = new GameObject("base").Transform;
        var arm = new GameObject("arm").Transform;
        arm.Position = new Vector3(0, 0, 0);
        var end = new GameObject("end").Transform;
        end.SetParent(arm);
        end.LocalPosition = new Vector3(0, 2, 0);

        var body = new GameObject("cylinder").Transform;
        body.SetParent(baseJoint);
        body.Position = new Vector3(1, 0, 0);
        var rot = body.GameObject.AddComponent<RotateCarHydroMech>();
        rot.jointPointSource = body;
        rot.jointPointDestination = end;
        var rod = new GameObject("rod").Transform;
        // The rod starts at the cylinder's origin, so the length of its local position is the
        // distance it has slid.
        rod.SetParent(body, false);
        var move = rod.GameObject.AddComponent<MoveCarHydroMech>();
        move.jointPointSource = body;
        move.jointPointDestination = end;
        world.Step(0.02f);
        // Measured after one step with the arm at rest: from (1, 0, 0) to (0, 2, 0) is about
        // 2.236. The rod's travel is counted from this gap.
        float startGap = Vector3.Distance(body.Position, end.Position);

        // Swing the arm so that its end point moves away from the cylinder.
        arm.LocalEulerAngles = new Vector3(0, 0, 45f);
        world.Step(0.02f);
        world.Step(0.02f);
        var want = Vector3.Normalize(end.Position - body.Position);
        // startDirect is a direction in the cylinder's own space, so it is turned into world space
        // before the comparison. A dot product above 0.999 allows under 3 degrees of error.
        var have = body.TransformDirection(rot.startDirect);
        Assert.True(Vector3.Dot(want, have) > 0.999f, $"cylinder points {have}, wants {want}");
        float gap = Vector3.Distance(body.Position, end.Position);
        // The swing takes the end to about (-1.414, 1.414, 0), a gap of 2.798, so the rod must
        // have slid about 0.562.
        Assert.Equal(gap - startGap, rod.LocalPosition.Length(), 3);
    }
}

public class TrackScrollTests
{
    [Theory]
    // throttle, turn, speed -> left, right texture offsets after one second
    [InlineData(1f, 0f, 2f, -0.1f, -0.1f)]      // forward: both tracks by speed x 0.05
    [InlineData(-1f, 0f, 2f, 0.1f, 0.1f)]       // reverse: the throttle's sign flips the speed
    [InlineData(0f, 1f, 0f, -0.25f, 0.25f)]     // turning on the spot, standing still: tracks run against each other
    [InlineData(0.5f, 1f, 0f, 0f, 0f)]          // turning while driving: no on-the-spot term
    [InlineData(0f, 0.2f, 0f, 0f, 0f)]          // a small turn stick does nothing
    public void Tracks_scroll_with_speed_and_against_each_other_when_turning_on_the_spot(float v, float h, float speed, float left, float right)
    {
        using var world = new World();
        var input = InputAxes.Current;
        input.Set(TrackScroll.VerticalAxis, this, v);
        input.Set(TrackScroll.HorizontalAxis, this, h);
        var l = new Engine.Rendering.Material();
        var r = new Engine.Rendering.Material();
        // Velocity points along -z in the forward and the reverse row alike, so the scroll
        // direction has to come from the throttle. The 0.05 scales speed, 0.25 is the on-the-spot
        // rate and 1 is the elapsed time.
        TrackScroll.Apply(l, r, new Vector3(0, 0, -speed), 0.05f, 0.25f, 1f, alongY: false);
        Assert.Equal(left, l.textureOffset.X, 4);
        Assert.Equal(right, r.textureOffset.X, 4);
        Assert.Equal(0f, l.textureOffset.Y);
    }
}
