using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Pairs that can never make a contact are dropped before the physics tests them: triggers (they
/// find their overlaps themselves and never push) and layers that ignore each other go before the
/// narrow phase, which would otherwise run its full test per pair every step and then be told no;
/// two pieces of static scenery never even become a pair. A height field's box is no surface:
/// its pairs are handed to the field, which tests the cells under the other shape itself.
/// </summary>
internal sealed class ColliderFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ca = world.OwnerOf(sa);
        var cb = world.OwnerOf(sb);
        if (ca is { isTrigger: true } || cb is { isTrigger: true }) return false;
        if (ca != null && cb != null && world.IgnoresLayers(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        if (ca is HeightFieldCollider fa && fa.IsProxy(sa)) { fa.Collide(sb, world.jitter); return false; }
        if (cb is HeightFieldCollider fb && fb.IsProxy(sb)) { fb.Collide(sa, world.jitter); return false; }
        return true;
    }

    /// <summary>The tree's pair filter: shapes of one body never pair, nor do two static colliders'
    /// bodies (they never move and the physics skips such pairs anyway, so keeping them only costs
    /// bookkeeping whenever static ground is rebuilt).</summary>
    public static bool TreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        var ba = sa.RigidBody; var bb = sb.RigidBody;
        if (ba == bb) return false;
        return !(IsStaticScenery(ba) && IsStaticScenery(bb));
    }

    // Bodies of static colliders carry their collider and stay static for life; rigid bodies' do not.
    static bool IsStaticScenery(Jitter2.Dynamics.RigidBody b) => b.Tag is Collider && b.MotionType == MotionType.Static;
}
