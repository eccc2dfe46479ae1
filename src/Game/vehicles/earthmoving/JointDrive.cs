using System.Numerics;
using Engine;

namespace Construction;

/// <summary>Turns a machine joint about its local z axis from a stick reading, within limits.</summary>
public static class JointDrive
{
    /// <summary>Stick deflections up to this size (either way) leave a joint alone.</summary>
    public const float JOYSTICK_EPSILON = 0.6f;

    /// <summary>The joint's local z angle in (-180, 180].</summary>
    public static float SignedLocalZ(Transform joint)
    {
        float z = joint.LocalEulerAngles.Z;
        return z > 180f ? z - 360f : z;
    }

    /// <summary>Steps the joint by speed x dt towards the stick's side when the stick is past the dead
    /// zone and the joint is still inside the limit on that side. The limit is tested before the step,
    /// so a joint may pass it by one step. Returns whether the joint turned.</summary>
    public static bool Turn(float axis, Transform joint, float min, float max, float speed, float dt)
    {
        float angle = SignedLocalZ(joint);
        float step;
        if (axis > JOYSTICK_EPSILON && angle < max) step = speed * dt;
        else if (axis < -JOYSTICK_EPSILON && angle > min) step = -speed * dt;
        else return false;
        var e = joint.LocalEulerAngles;
        joint.LocalEulerAngles = new Vector3(e.X, e.Y, angle + step);
        return true;
    }
}
