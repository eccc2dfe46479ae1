using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Triggers never push; everything else goes on to the physics' own edge filter.</summary>
internal sealed class ColliderFilter(PhysicsWorld world, INarrowPhaseFilter? inner) : INarrowPhaseFilter
{
    public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var ca = world.OwnerOf(a);
        var cb = world.OwnerOf(b);
        if (ca is { isTrigger: true } || cb is { isTrigger: true }) return false;
        if (ca != null && cb != null && world.IgnoresLayers(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        return inner?.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }
}
