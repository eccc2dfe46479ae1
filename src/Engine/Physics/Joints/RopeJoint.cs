using System.Numerics;
using Engine.Rendering;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A rope: the anchors may come closer than <see cref="length"/> but never further apart
/// (with <see cref="minLength"/> above 0, not closer than that either; both equal make a rod).
/// A length of 0 or less takes the distance the ends have when the joint is made. With a
/// <see cref="line"/> set, the line's two ends follow the rope's.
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
        float rest = Vector3.Distance(anchor1, anchor2);
        if (length <= 0) length = rest;
        c = world.CreateConstraint<DistanceLimit>(b1, b2);
        // The limit counts from the distance at the start; both ends of it equal make a rod.
        c.Initialize(anchor1, anchor2, new LinearLimit(MathF.Min(MathF.Max(0, minLength), length) - rest, length - rest));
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
