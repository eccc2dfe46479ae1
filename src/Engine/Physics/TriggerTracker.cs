using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Finds trigger overlaps itself after each step (the physics has no sensors): a trigger on a body
/// is tested against what the broad phase finds around it, a static zone against the bodies (it
/// never reports static scenery), sleeping bodies included, so a body resting inside a zone does
/// not "leave" it when it falls asleep. One enter and one exit per collider pair, however many
/// shapes of the two touch.
/// </summary>
internal sealed class TriggerTracker
{
    readonly PhysicsWorld world;
    HashSet<(Collider trigger, Collider other)> current = new(), previous = new();
    readonly List<(Collider trigger, Collider other, bool enter)> events = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<Jitter2.Dynamics.RigidBody> found = new();

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    public int OverlapCount => current.Count;

    public void Update()
    {
        (previous, current) = (current, previous);
        current.Clear();
        var tree = world.jitter.DynamicTree;
        var all = world.AllColliders;
        var bodies = world.AllBodies;
        for (int ci = 0; ci < all.Count; ci++)
        {
            var c = all[ci];
            if (!c.isTrigger || c.world != world) continue;
            bool triggerStatic = c.attachedBody is null;
            var shapes = c.HasOwnBodies ? c.AllShapes().ToList() : c.outerShapes;
            found.Clear();
            for (int si = 0; si < shapes.Count; si++)
            {
                var s = shapes[si];
                var sb = s.RigidBody;
                if (sb == null) continue;
                s.CalculateBoundingBox(sb.Orientation, sb.Position, out var box);
                if (triggerStatic)
                {
                    // Static zones do not report static scenery: only bodies can be in them, and
                    // there are far fewer of those than pieces of ground in the broad phase.
                    for (int bi = 0; bi < bodies.Count; bi++)
                    {
                        var ob = bodies[bi].body;
                        if (ob == null || ob == sb) continue;
                        var obShapes = ob.Shapes;
                        for (int k = 0; k < obShapes.Count; k++)
                        {
                            var o = obShapes[k];
                            if (BoxesMeet(box, o.WorldBoundingBox)) Consider(c, s, sb, o, ob);
                        }
                    }
                    continue;
                }
                candidates.Clear();
                tree.Query(candidates, box);
                for (int pi = 0; pi < candidates.Count; pi++)
                {
                    if (candidates[pi] is not RigidBodyShape o || o == s) continue;
                    var ob = o.RigidBody;
                    if (ob == null || ob == sb) continue;
                    Consider(c, s, sb, o, ob);
                }
            }
        }
        foreach (var pair in current) if (!previous.Contains(pair)) events.Add((pair.trigger, pair.other, true));
        foreach (var pair in previous) if (!current.Contains(pair)) events.Add((pair.trigger, pair.other, false));
    }

    void Consider(Collider c, RigidBodyShape s, Jitter2.Dynamics.RigidBody sb, RigidBodyShape o, Jitter2.Dynamics.RigidBody ob)
    {
        // A static collider's body is all one collider: once it overlaps, its other triangles need no test.
        bool scenery = ob.Tag is Collider;
        if (scenery && found.Contains(ob)) return;
        var oc = world.OwnerOf(o);
        if (oc == null || ReferenceEquals(oc, c)) return;
        if (current.Contains((c, oc))) { if (scenery) found.Add(ob); return; }
        if (world.IgnoresLayers(c.GameObject.Layer, oc.GameObject.Layer)) return;
        bool touches = oc is HeightFieldCollider field && field.IsProxy(o)
            ? field.Overlaps(s, sb.Orientation, sb.Position, s.WorldBoundingBox)
            : Jitter2.Collision.NarrowPhase.Overlap(s, o, sb.Orientation, ob.Orientation, sb.Position, ob.Position);
        if (touches)
        {
            current.Add((c, oc));
            if (scenery) found.Add(ob);
        }
    }

    static bool BoxesMeet(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z;

    /// <summary>Forgets every overlap of the collider without telling anyone.</summary>
    public void Purge(Collider c)
    {
        current.RemoveWhere(p => ReferenceEquals(p.trigger, c) || ReferenceEquals(p.other, c));
        previous.RemoveWhere(p => ReferenceEquals(p.trigger, c) || ReferenceEquals(p.other, c));
        events.RemoveAll(e => ReferenceEquals(e.trigger, c) || ReferenceEquals(e.other, c));
    }

    public bool IsOverlapping(Collider trigger, Collider other) => current.Contains((trigger, other));

    public void Dispatch()
    {
        if (events.Count == 0) return;
        var batch = events.ToArray();
        events.Clear();
        foreach (var (t, o, enter) in batch)
        {
            // Earlier callbacks may have switched either side off.
            if (t.world != world || o.world != world) continue;
            Handlers.Trigger(t, o, enter);
            if (!o.isTrigger && t.world == world && o.world == world) Handlers.Trigger(o, t, enter);
        }
    }
}
