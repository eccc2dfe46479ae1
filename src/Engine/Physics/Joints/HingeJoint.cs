using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using JHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Engine.Physics;

/// <summary>Turns about one axis through the anchor (a trailer's drawbar on its hitch, a door),
/// within <see cref="minAngle"/>..<see cref="maxAngle"/> degrees of the pose it was made in when
/// <see cref="useLimits"/> is set.</summary>
public sealed class HingeJoint : Joint
{
    /// <summary>The axis, in this body's own frame.</summary>
    public Vector3 axis = Vector3.UnitX;
    public bool useLimits;
    public float minAngle = -45, maxAngle = 45;

    JHinge? hinge;

    protected override void Make(Jitter2.World world, JBody b1, JBody b2, Vector3 anchor1, Vector3 anchor2)
    {
        var worldAxis = Vector3.Normalize(Vector3.Transform(axis == Vector3.Zero ? Vector3.UnitX : axis, (Quaternion)b1.Orientation));
        var limit = useLimits ? AngularLimit.FromDegree(MathF.Min(minAngle, maxAngle), MathF.Max(minAngle, maxAngle)) : AngularLimit.Full;
        hinge = new JHinge(world, b1, b2, anchor1, worldAxis, limit, JointDrive.None);
        hinge.BallSocket.Anchor2 = anchor2;
    }

    protected override bool IsValid() => hinge != null && hinge.BallSocket.IsValid;
    protected override void Remove(Jitter2.World world) => hinge!.Remove();
    protected override void Forget() => hinge = null;
    protected override float Impulse() => hinge == null ? 0 : ((Vector3)hinge.BallSocket.Impulse).Length();
}
