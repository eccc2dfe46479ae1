using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>Keeps the anchor on the connected anchor, every way of turning free (a hook on its
/// block, a load slung from one point).</summary>
public sealed class BallSocketJoint : Joint
{
    BallSocket? c;

    protected override void Make(Jitter2.World world, JBody b1, JBody b2, Vector3 anchor1, Vector3 anchor2)
    {
        c = world.CreateConstraint<BallSocket>(b1, b2);
        c.Initialize(anchor1);
        c.Anchor2 = anchor2;
    }

    protected override bool IsValid() => c is { IsValid: true };
    protected override void Remove(Jitter2.World world) => world.Remove(c!);
    protected override void Forget() => c = null;
    protected override float Impulse() => c == null ? 0 : ((Vector3)c.Impulse).Length();
}
