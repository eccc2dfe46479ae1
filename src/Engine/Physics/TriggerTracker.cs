using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Finds trigger overlaps itself after each step (the physics has no sensors): every trigger's
/// shapes are tested against what the broad phase finds around them, sleeping bodies included,
/// so a body resting inside a zone does not "leave" it when it falls asleep. One enter and one
/// exit per collider pair, however many shapes of the two touch.
/// </summary>
internal sealed class TriggerTracker
{
    readonly PhysicsWorld world;
    HashSet<(Collider trigger, Collider other)> current = new(), previous = new();
    readonly List<(Collider trigger, Collider other, bool enter)> events = new();
    readonly List<IDynamicTreeProxy> candidates = new();

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    public int OverlapCount => current.Count;

    public void Update()
    {
        (previous, current) = (current, previous);
        current.Clear();
        var tree = world.jitter.DynamicTree;
        var all = world.AllColliders;
        for (int ci = 0; ci < all.Count; ci++)
        {
            var c = all[ci];
            if (!c.isTrigger || c.world != world) continue;
            bool triggerStatic = c.attachedBody is null;
            var shapes = c.HasOwnBodies ? c.AllShapes().ToList() : c.outerShapes;
            for (int si = 0; si < shapes.Count; si++)
            {
                var s = shapes[si];
                var sb = s.RigidBody;
                if (sb == null) continue;
                s.CalculateBoundingBox(sb.Orientation, sb.Position, out var box);
                candidates.Clear();
                tree.Query(candidates, box);
                for (int pi = 0; pi < candidates.Count; pi++)
                {
                    if (candidates[pi] is not RigidBodyShape o || o == s) continue;
                    var ob = o.RigidBody;
                    if (ob == null || ob == sb) continue;
                    // Static zones do not report static scenery.
                    if (triggerStatic && ob.MotionType == MotionType.Static) continue;
                    var oc = world.OwnerOf(o);
                    if (oc == null || ReferenceEquals(oc, c) || current.Contains((c, oc))) continue;
                    if (world.IgnoresLayers(c.GameObject.Layer, oc.GameObject.Layer)) continue;
                    if (Jitter2.Collision.NarrowPhase.Overlap(s, o, sb.Orientation, ob.Orientation, sb.Position, ob.Position))
                        current.Add((c, oc));
                }
            }
        }
        foreach (var pair in current) if (!previous.Contains(pair)) events.Add((pair.trigger, pair.other, true));
        foreach (var pair in previous) if (!current.Contains(pair)) events.Add((pair.trigger, pair.other, false));
    }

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
