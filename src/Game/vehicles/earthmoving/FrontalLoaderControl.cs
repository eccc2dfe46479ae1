/*
 * Moves a lift arm and a bucket by keeping one clamped angle for each and rebuilding the joint's
 * rotation from it. Start stores the rest rotations that both angles are measured from, and Update
 * turns each stick into a fixed-rate step for RotateMainArm or RotateScoop.
 */
using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>The wheel loader's lift arm and bucket, turned about their local x axes from two sticks.
/// A plain component: it runs whenever the loader object is active.</summary>
public class FrontalLoaderControl : Component
{
    public const float ARM_ANGLE_MIN = 0f;
    public const float ARM_ANGLE_MAX = 70f;
    public const float ARM_SPEED = 10f;
    public const float SCOOP_ANGLE_MIN = -110f;
    public const float SCOOP_ANGLE_MAX = 40f;
    public const float SCOOP_SPEED = 20f;
    public const float JOYSTICK_EPSILON = 0.6f;

    public Transform? arm;
    public ScoopControl? scoop;
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string armAxisName = "";
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string scoopAxisName = "";
    public Quaternion startArmRotate = Quaternion.Identity;
    /// <summary>
    /// Degrees from the rest pose, not read back from the transform; a rotation set elsewhere is
    /// overwritten by the next step.
    /// </summary>
    public float currentArmAngle;
    public Quaternion startScoopRotate = Quaternion.Identity;
    public float currentScoopAngle;

    protected override void Start()
    {
        if (arm != null) startArmRotate = arm.LocalRotation;
        if (scoop != null) startScoopRotate = scoop.Transform.LocalRotation;
    }

    protected override void Update()
    {
        var input = InputAxes.Current;
        float dt = Time.deltaTime;
        float a = input.Get(armAxisName);
        // The stick only picks a direction: 0.7 and 1.0 both give 10 degrees per second, and
        // exactly 0.6 gives nothing.
        if (a < -JOYSTICK_EPSILON) RotateMainArm(-ARM_SPEED * dt);
        else if (a > JOYSTICK_EPSILON) RotateMainArm(ARM_SPEED * dt);
        float s = input.Get(scoopAxisName);
        if (s < -JOYSTICK_EPSILON) RotateScoop(-SCOOP_SPEED * dt);
        else if (s > JOYSTICK_EPSILON) RotateScoop(SCOOP_SPEED * dt);
    }

    public void RotateMainArm(float incrementDegree)
    {
        // A step of 0.2 from 69.9 stops at 70 instead of passing it.
        currentArmAngle = Math.Clamp(currentArmAngle + incrementDegree, ARM_ANGLE_MIN, ARM_ANGLE_MAX);
        if (arm != null) arm.LocalRotation = startArmRotate * Transform.FromEuler(new Vector3(-currentArmAngle, 0, 0));
    }

    public void RotateScoop(float incrementDegree)
    {
        currentScoopAngle = Math.Clamp(currentScoopAngle + incrementDegree, SCOOP_ANGLE_MIN, SCOOP_ANGLE_MAX);
        // The rest rotation stands on the left so the turn is about the bucket's own x axis; a
        // positive angle is a negative x rotation.
        if (scoop != null) scoop.Transform.LocalRotation = startScoopRotate * Transform.FromEuler(new Vector3(-currentScoopAngle, 0, 0));
    }
}
