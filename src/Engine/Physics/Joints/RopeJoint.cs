using System.Numerics;
using Engine.Rendering;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A rope: the anchors may come closer than <see cref="length"/> but never further apart
/// (with <see cref="minLength"/> above 0, not closer than that either; both equal make a rod).
/// A length of 0 or less takes the distance the ends have when the joint is made; a length
/// changed later (a hoist) takes effect at the next step. With a <see cref="line"/> set, the
/// line's two ends follow the rope's.
/// </summary>
public sealed class RopeJoint : Joint
{
    public float length;
    public float minLength;
    public LineRenderer? line;

    DistanceLimit? c;

    public RopeJoint() => autoConnectedAnchor = false;

    /// <summary>The distance between the ends now.</summary>
    public float Distance => Vector3.Distance(WorldAnchor, WorldConnectedAnchor);

    protected override void Make(Jitter2.World world, JBody b1, JBody b2, Vector3 anchor1, Vector3 anchor2)
    {
        if (length <= 0) length = Vector3.Distance(anchor1, anchor2);
        c = world.CreateConstraint<DistanceLimit>(b1, b2);
        // The limit counts from the target distance: a rope may be anything up to its length;
        // a minimum makes the lower end finite (both equal: a rod).
        float min = MathF.Min(MathF.Max(0, minLength), length);
        c.Initialize(anchor1, anchor2, new LinearLimit(min > 0 ? min - length : float.NegativeInfinity, 0));
        c.TargetDistance = length;
        madeLength = length; madeMin = minLength;
    }

    float madeLength, madeMin;

    /// <summary>A hoist changes <see cref="length"/> while the rope holds: the rope follows at the next step.</summary>
    protected override void Refresh()
    {
        if (c == null || (length == madeLength && minLength == madeMin)) return;
        if (length <= 0) { length = madeLength; return; }
        if (minLength > 0 || madeMin > 0) { Remake(); return; }
        c.TargetDistance = length;
        madeLength = length;
        if (c.Body1.MotionType == MotionType.Dynamic) c.Body1.SetActivationState(true);
        if (c.Body2.MotionType == MotionType.Dynamic) c.Body2.SetActivationState(true);
    }

    protected override bool IsValid() => c is { IsValid: true };
    protected override void Remove(Jitter2.World world) => world.Remove(c!);
    protected override void Forget() => c = null;
    protected override float Impulse() => c == null ? 0 : MathF.Abs(c.Impulse);

    protected override void LateUpdate()
    {
        var l = line.Alive();
        if (l == null) return;
        l.useWorldSpace = true;
        if (l.positions.Length != 2) l.positions = new Vector3[2];
        l.positions[0] = WorldAnchor;
        l.positions[1] = WorldConnectedAnchor;
    }
}
