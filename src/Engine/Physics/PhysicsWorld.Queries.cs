/*
 * Answers ray and overlap queries against the world's colliders, and holds the table of layer
 * pairs that do not collide. A query calls Flush, lets the broad-phase tree find candidate shapes,
 * and turns them into colliders through OwnerOf, keeping those that pass the layer and trigger
 * filters. Height fields are settled apart, by their own Raycast and Overlaps, because their
 * shapes in the tree do not stand for the ground itself. Closest-hit rays pass their settings
 * through fields and overlaps share one buffer, so two queries on one world must not run at the
 * same time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Shared with DropGroundContactsAndWake; both users clear it before filling it, so nothing may
    /// be kept in it between calls.
    /// </summary>
    readonly List<IDynamicTreeProxy> queryBuffer = new();
    /// <summary>
    /// A flat 32 by 32 table indexed a * 32 + b and kept symmetric: ignoring layers 3 and 5 sets
    /// entries 101 and 163, so a lookup works in either order.
    /// </summary>
    readonly bool[] ignoredLayerPairs = new bool[32 * 32];

    /// <summary>
    /// The live list, not a copy. Register and Unregister keep it in step with colliderSet, so it
    /// must not be edited from elsewhere.
    /// </summary>
    internal List<Collider> AllColliders => colliders;
    internal List<RigidBody> AllBodies => bodies;

    /// <summary>Colliders on these two layers pass through each other (queries still see both).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison rejects both ends
        // of the range.
        if ((uint)layerA > 31 || (uint)layerB > 31) return;
        ignoredLayerPairs[layerA * 32 + layerB] = ignore;
        ignoredLayerPairs[layerB * 32 + layerA] = ignore;
    }

    internal bool IgnoresLayers(int a, int b) => (uint)a <= 31 && (uint)b <= 31 && ignoredLayerPairs[a * 32 + b];

    // The closest-hit ray is the hot path (every wheel, every step): its filters are made once and
    // read the query's settings from these fields, so a cast allocates nothing.
    int rayMask; QueryTriggers rayTriggers; Jitter2.Dynamics.RigidBody? rayIgnored;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPost;

    /// <summary>
    /// Reads the ray fields, so Raycast must set them before CastOnce runs. Height fields are
    /// refused here because CastFields tests their grids afterwards; Accept lets them through,
    /// since Overlap needs them.
    /// </summary>
    bool RayAccept(IDynamicTreeProxy p)
    {
        if (p is not RigidBodyShape s) return false;
        if (rayIgnored != null && s.RigidBody == rayIgnored) return false;
        var c = OwnerOf(s);
        if (c == null || c is HeightFieldCollider) return false;
        if (c.isTrigger && rayTriggers == QueryTriggers.Ignore) return false;
        return LayerMask.Contains(rayMask, c.GameObject.Layer);
    }

    /// <summary>
    /// A zero distance together with a zero normal marks a ray that starts inside the shape. A hit
    /// at distance zero that has a normal still counts.
    /// </summary>
    static bool NotFromInside(DynamicTree.RayCastResult r) => r.Lambda > 0f || r.Normal.LengthSquared() > 0f;

    /// <summary>
    /// Captures its settings in a closure, which allocates on each call; the closest-hit ray avoids
    /// that by using RayAccept.
    /// </summary>
    Func<IDynamicTreeProxy, bool> Accept(int layerMask, QueryTriggers triggers, RigidBody? ignoreBody)
    {
        var ignored = ignoreBody?.body;
        return p =>
        {
            if (p is not RigidBodyShape s) return false;
            if (ignored != null && s.RigidBody == ignored) return false;
            var c = OwnerOf(s);
            if (c == null) return false;
            if (c.isTrigger && triggers == QueryTriggers.Ignore) return false;
            return LayerMask.Contains(layerMask, c.GameObject.Layer);
        };
    }

    bool FieldAccepted(HeightFieldCollider f, int layerMask, QueryTriggers triggers)
        => f.IsActiveAndEnabled && !(f.isTrigger && triggers == QueryTriggers.Ignore) && LayerMask.Contains(layerMask, f.GameObject.Layer);

    /// <summary>The nearest height-field hit along a ray, if nearer than <paramref name="hit"/> (or any, when found is false).</summary>
    bool CastFields(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggers triggers, bool found, ref RaycastHit hit)
    {
        for (int i = 0; i < HeightFields.Count; i++)
        {
            var f = HeightFields[i];
            if (!FieldAccepted(f, layerMask, triggers)) continue;
            // While nothing is found, the distance in hit means nothing and must not limit the
            // ray. With a maximum of 100 and a shape hit at 12, a field is searched only up to 12,
            // so whatever it returns may replace the hit.
            float limit = found ? MathF.Min(maxDistance, hit.Distance) : maxDistance;
            if (!f.Raycast(origin, dir, limit, out var p, out var n, out var d)) continue;
            hit = new RaycastHit(f, p, n, d);
            found = true;
        }
        return found;
    }

    /// <summary>
    /// The closest collider along the ray. Colliders that contain the origin are not hit. The
    /// direction need not be normalised; distances are in world units. <paramref name="ignoreBody"/>
    /// skips one body's colliders (a vehicle's own wheels looking for ground).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore, RigidBody? ignoreBody = null)
    {
        hit = default;
        // A direction shorter than about 1e-6 cannot be normalised reliably. NaN needs its own
        // test because NaN <= 0 is false.
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0 || float.IsNaN(maxDistance)) return false;
        // Handles only pended colliders; pose changes of the others are followed by
        // MaintainColliders in FixedStep.
        Flush();
        var dir = Vector3.Normalize(direction);
        rayMask = layerMask; rayTriggers = triggers; rayIgnored = ignoreBody?.body;
        if (CastOnce(origin, dir, maxDistance, out hit)) return true;
        // A ray exactly along a shared triangle edge can slip between both triangles: try once more
        // a hair to the side.
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitX));
        // Already of unit length, as dir and side are perpendicular unit vectors.
        var side2 = Vector3.Cross(dir, side);
        // Grows with distance from the world's origin, because float spacing does: 0.0002 up to
        // 1000 units out, 0.001 at 5000, where neighbouring floats are about 0.0005 apart and a
        // fixed 0.0002 would mostly be rounded away.
        float eps = 2e-4f * MathF.Max(1f, MathF.Max(MathF.Abs(origin.X), MathF.Abs(origin.Z)) * 1e-3f);
        var nudged = origin + (side * 0.61f + side2 * 0.79f) * eps;
        // A ray that truly misses therefore costs two casts, and a hit found here has its point on
        // the nudged ray.
        return CastOnce(nudged, dir, maxDistance, out hit);
    }

    bool CastOnce(Vector3 origin, Vector3 dir, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var tree = jitter.DynamicTree;
        var pre = rayPre ??= RayAccept;
        var post = rayPost ??= NotFromInside;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin, dir, pre, post, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin, dir, maxDistance, pre, post, out proxy, out normal, out lambda);
        // Because dir has unit length, lambda is the distance in world units.
        var c = found && proxy is RigidBodyShape s ? OwnerOf(s) : null;
        if (c != null) hit = new RaycastHit(c, origin + dir * lambda, Vector3.Normalize(normal), lambda);
        if (HeightFields.Count == 0) return c != null;
        return CastFields(origin, dir, maxDistance, rayMask, rayTriggers, c != null, ref hit);
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers,
        QueryTriggers triggers = QueryTriggers.Ignore) => Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (one hit per collider, its nearest), nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0) return Array.Empty<RaycastHit>();
        Flush();
        var dir = Vector3.Normalize(direction);
        var accept = Accept(layerMask, triggers, null);
        var best = new Dictionary<Collider, RaycastHit>(ReferenceEqualityComparer.Instance);
        DynamicTree.RayCastFilterPre pre = p => accept(p);
        DynamicTree.RayCastFilterPost post = r =>
        {
            if (r.Lambda <= 0f && r.Normal.LengthSquared() == 0f) return false;
            // A collider can own many shapes, and the tree may report them in any order: triangles
            // of one mesh hit at 9 and then 4 leave the hit at 4.
            if (r.Entity is RigidBodyShape s && OwnerOf(s) is { } c && (!best.TryGetValue(c, out var h) || r.Lambda < h.Distance))
                best[c] = new RaycastHit(c, origin + dir * r.Lambda, Vector3.Normalize(r.Normal), r.Lambda);
            return false; // keep looking
        };
        if (float.IsPositiveInfinity(maxDistance)) jitter.DynamicTree.RayCast(origin, dir, pre, post, out _, out _, out _);
        else jitter.DynamicTree.RayCast(origin, dir, maxDistance, pre, post, out _, out _, out _);
        // The filter let the fields' own shapes through, so each field's entry is removed even if
        // its grid test then fails. Otherwise a ray crossing only the air above the ground would
        // report a hit.
        foreach (var f in HeightFields)
        {
            best.Remove(f); // its box, not its ground
            if (FieldAccepted(f, layerMask, triggers) && f.Raycast(origin, dir, maxDistance, out var p, out var n, out var d))
                best[f] = new RaycastHit(f, p, n, d);
        }
        return best.Values.OrderBy(h => h.Distance).ToArray();
    }

    /// <summary>Every collider that overlaps the sphere, in the broad phase's order.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        // The lower limit keeps a zero radius usable, as a tiny sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var r = new Vector3(radius);
        return Overlap(sphere, JQuaternion.Identity, center, new JBoundingBox(center - r, center + r), layerMask, triggers);
    }

    /// <summary>
    /// Ignores triggers by default, whereas OverlapSphere includes them.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
        => OverlapSphere(center, radius, layerMask, triggers).Length > 0;

    /// <summary>Every collider that overlaps the box (half extents, rotation).</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var box = SupportPrimitives.CreateBox(halfExtents);
        // The rotated box's corners bound it.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums the box's three half extents, weighted by how far each box axis
        // points along it. Half extents (2, 1, 1) turned 45 degrees about Y give about (2.12, 1,
        // 2.12).
        var e = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(box, rotation, center, new JBoundingBox(center - e, center + e), layerMask, triggers);
    }

    /// <summary>
    /// The box only gathers candidates from the tree; the support shape then decides, so the box
    /// must enclose it or overlaps are missed.
    /// </summary>
    Collider[] Overlap<T>(T support, JQuaternion orientation, JVector position, JBoundingBox box, int layerMask, QueryTriggers triggers)
        where T : ISupportMappable
    {
        Flush();
        var accept = Accept(layerMask, triggers, null);
        queryBuffer.Clear();
        jitter.DynamicTree.Query(queryBuffer, box);
        var found = new List<Collider>();
        var seen = new HashSet<Collider>(ReferenceEqualityComparer.Instance);
        foreach (var p in queryBuffer)
        {
            if (!accept(p) || p is not RigidBodyShape s || s.RigidBody is not { } b) continue;
            var c = OwnerOf(s)!;
            // Only a touching shape marks its collider as seen, so after a miss the collider's
            // other shapes still get their turn.
            if (seen.Contains(c)) continue;
            var bo = b.Orientation; var bp = b.Position;
            // The body's pose is enough for ordinary shapes, since an offset from the body is held
            // in a TransformedShape. A height field's proxy is answered by the field itself.
            bool touches = c is HeightFieldCollider f && f.IsProxy(s)
                ? f.Overlaps(support, orientation, position, box)
                : NarrowPhase.Overlap(support, s, orientation, bo, position, bp);
            if (touches) { seen.Add(c); found.Add(c); }
        }
        return found.ToArray();
    }
}
