using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    readonly List<(RigidBodyShape shape, Vector3 offset)> buildBuffer = new();

    /// <summary>The nearest enabled rigid body of this world on the collider's object or above it.</summary>
    RigidBody? FindHolder(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<RigidBody>();
            if (rb != null && rb.body != null && rb.world == this) return rb;
        }
        return null;
    }

    void Attach(Collider c)
    {
        if (c.world != this || !colliderSet.Contains(c) || !c.IsActiveAndEnabled) return;
        Detach(c);
        var t = c.Transform;
        c.placedVersion = t.version;
        c.placedParent = t.Parent;
        c.placedScale = t.LossyScale;
        c.placedTrigger = c.isTrigger;
        c.MarkBuilt();

        if (c.HasOwnBodies)
        {
            c.attachedBody = null;
            c.placedPosition = t.Position;
            c.placedRotation = t.Rotation;
            c.AttachOwnBodies(this);
            return;
        }

        var holder = c is HeightFieldCollider ? null : FindHolder(c);
        buildBuffer.Clear();
        try { c.BuildShapes(c.placedScale, holder != null, buildBuffer); }
        catch (Exception e)
        {
            Log.Error($"Collider '{c.Name}': could not build its shape: {e.Message}");
            buildBuffer.Clear();
        }
        c.shapeOffsets.Clear();

        if (holder != null)
        {
            c.attachedBody = holder;
            c.hostBody = holder.body;
            RelativePose(holder, c, out c.placedPosition, out c.placedRotation);
            var m = JMatrix.CreateFromQuaternion(c.placedRotation);
            foreach (var (shape, offset) in buildBuffer)
            {
                var outer = new TransformedShape(shape, c.placedPosition + Vector3.Transform(offset, c.placedRotation), m);
                c.outerShapes.Add(outer);
                c.shapeOffsets.Add(offset);
                MapShape(outer, c);
            }
            if (c.outerShapes.Count > 0) holder.body!.AddShapes(c.outerShapes, MassInertiaUpdateMode.Preserve);
            holder.attached.Add(c);
            holder.RefreshMass();
        }
        else
        {
            c.attachedBody = null;
            c.placedPosition = t.Position;
            c.placedRotation = t.Rotation;
            if (buildBuffer.Count == 0) return;
            var b = CreateStaticBody(c);
            c.hostBody = b;
            foreach (var (shape, offset) in buildBuffer)
            {
                RigidBodyShape outer = offset == Vector3.Zero ? shape : new TransformedShape(shape, offset);
                c.outerShapes.Add(outer);
                MapShape(outer, c);
            }
            b.AddShapes(c.outerShapes, MassInertiaUpdateMode.Preserve);
        }
    }

    /// <summary>Takes the collider's shapes out of the world; its pair bookkeeping is left to the caller.</summary>
    void Detach(Collider c)
    {
        if (c.HasOwnBodies) c.DetachOwnBodies(this);
        foreach (var s in c.outerShapes) UnmapShape(s);
        var rb = c.attachedBody;
        if (rb is not null && rb.body != null && ReferenceEquals(c.hostBody, rb.body))
        {
            if (c.outerShapes.Count > 0) rb.body.RemoveShapes(c.outerShapes, MassInertiaUpdateMode.Preserve);
            c.attachedBody = null;
            rb.attached.Remove(c);
            rb.RefreshMass();
        }
        else if (c.hostBody != null && c.hostBody.MotionType == MotionType.Static)
        {
            jitter.Remove(c.hostBody);
        }
        c.attachedBody = null;
        c.hostBody = null;
        c.outerShapes.Clear();
        c.shapeOffsets.Clear();
    }

    /// <summary>A shape change followed in place (same parent, same scale, the collider's own rule).</summary>
    bool Refreshed(Collider c)
    {
        if (c.world != this || !colliderSet.Contains(c) || !c.IsActiveAndEnabled || c.hostBody == null) return false;
        var t = c.Transform;
        if (t.Parent != c.placedParent || t.LossyScale != c.placedScale) return false;
        try { return c.RefreshInPlace(this); }
        catch (Exception e)
        {
            Log.Error($"Collider '{c.Name}': could not update its shape: {e.Message}");
            return false;
        }
    }

    readonly List<Arbiter> droppedArbiters = new();

    /// <summary>A height field changed inside a world box: contacts of bodies over it go (they remember
    /// the old ground) and come back on the next step with no new collision; those bodies wake.</summary>
    internal void GroundChanged(JBody ground, in JBoundingBox changed)
    {
        droppedArbiters.Clear();
        foreach (var a in ground.Contacts)
        {
            var other = ReferenceEquals(a.Body1, ground) ? a.Body2 : a.Body1;
            var p = other.Position;
            if (p.X >= changed.Min.X && p.X <= changed.Max.X && p.Z >= changed.Min.Z && p.Z <= changed.Max.Z) droppedArbiters.Add(a);
        }
        DropGroundContactsAndWake(changed);
    }

    /// <summary>
    /// Static shapes changed in place: their contacts go (a contact remembers where the ground was,
    /// and would go on holding a body up there) and come back from the new triangles on the next
    /// step, with no new collision for it; bodies near the change wake.
    /// </summary>
    internal void GroundMoved(JBody ground, HashSet<ulong> moved, in JBoundingBox changed)
    {
        droppedArbiters.Clear();
        foreach (var a in ground.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            if (moved.Contains(cd.Key.Key1) || moved.Contains(cd.Key.Key2)) droppedArbiters.Add(a);
        }
        DropGroundContactsAndWake(changed);
    }

    /// <summary>Drops the contacts gathered in <see cref="droppedArbiters"/> and wakes the sleeping
    /// bodies inside the changed box, so nothing rests on ground that is no longer there.</summary>
    void DropGroundContactsAndWake(in JBoundingBox changed)
    {
        foreach (var a in droppedArbiters)
        {
            contacts.Dropped(a);
            jitter.Remove(a); // wakes both bodies
        }
        droppedArbiters.Clear();
        queryBuffer.Clear();
        jitter.DynamicTree.Query(queryBuffer, changed);
        foreach (var q in queryBuffer)
            if (q is RigidBodyShape { RigidBody: { MotionType: MotionType.Dynamic, IsActive: false } b }) b.SetActivationState(true);
        queryBuffer.Clear();
    }

    /// <summary>Removes the collider's live contacts and wakes whoever they held up.</summary>
    void DropContacts(Collider c)
    {
        var body = c.hostBody;
        if (body == null) return;
        var mine = new HashSet<ulong>();
        foreach (var s in c.AllShapes()) mine.Add(s.ShapeId);
        var drop = new List<Arbiter>();
        foreach (var a in body.Contacts)
        {
            ref var cd = ref a.Handle.Data;
            if (mine.Contains(cd.Key.Key1) || mine.Contains(cd.Key.Key2)) drop.Add(a);
        }
        foreach (var a in drop)
        {
            foreach (var b in new[] { a.Body1, a.Body2 })
                if (b.MotionType == MotionType.Dynamic) b.SetActivationState(true);
            jitter.Remove(a);
        }
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
    }

    /// <summary>A part's pose on its body is worked out from two world poses, which leaves rounding
    /// noise (about 1e-10 m) even on a body at rest; read as a move, that noise woke parked machines
    /// every step. Under a hundredth of a millimetre and a ten-thousandth of a degree from where the
    /// part's shapes were placed is no move; slow motion still adds up past it.</summary>
    internal static bool SamePlace(Vector3 pos, Quaternion rot, Vector3 placedPos, Quaternion placedRot)
        => Vector3.DistanceSquared(pos, placedPos) < 1e-10f && Vector4.DistanceSquared(ToVector(rot), ToVector(placedRot)) < 1e-12f;

    static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    static void RelativePose(RigidBody holder, Collider c, out Vector3 pos, out Quaternion rot)
    {
        if (ReferenceEquals(holder.GameObject, c.GameObject)) { pos = Vector3.Zero; rot = Quaternion.Identity; return; }
        var ht = holder.Transform; var ct = c.Transform;
        var inv = Quaternion.Inverse(ht.Rotation);
        pos = Vector3.Transform(ct.Position - ht.Position, inv);
        rot = Quaternion.Normalize(inv * ct.Rotation);
    }

    /// <summary>Before a step: follow colliders whose shape, scale, trigger flag, parent or pose changed.</summary>
    void MaintainColliders()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.isTrigger != c.placedTrigger)
            {
                // No exit and no enter for the switch itself; overlaps are found afresh.
                triggers.Purge(c);
                contacts.Purge(c);
                c.placedTrigger = c.isTrigger;
                DropContacts(c);
            }
            var t = c.Transform;
            // Nothing about this transform or its parents changed since it was placed.
            bool dirty = c.ShapeDirty;
            if (t.version == c.placedVersion && !dirty) continue;
            c.placedVersion = t.version;
            if (t.Parent != c.placedParent || t.LossyScale != c.placedScale || (dirty && !Refreshed(c)))
            {
                contacts.Rebuilt(c);
                Attach(c);
                continue;
            }
            if (c.HasOwnBodies)
            {
                var p = t.Position; var r = t.Rotation;
                if (p != c.placedPosition || r != c.placedRotation)
                {
                    c.placedPosition = p; c.placedRotation = r;
                    (c as HeightFieldCollider)?.MoveOwnBodies(p, r);
                }
                continue;
            }
            if (c.hostBody == null) continue;
            var rb = c.attachedBody;
            if (rb is not null)
            {
                if (ReferenceEquals(rb.GameObject, c.GameObject)) continue;
                RelativePose(rb, c, out var rp, out var rr);
                if (SamePlace(rp, rr, c.placedPosition, c.placedRotation)) continue;
                // A part moved on its body (an arm, a bucket): move its shapes in place.
                c.placedPosition = rp; c.placedRotation = rr;
                var m = JMatrix.CreateFromQuaternion(rr);
                for (int k = 0; k < c.outerShapes.Count; k++)
                {
                    var ts = (TransformedShape)c.outerShapes[k];
                    ts.Translation = rp + Vector3.Transform(c.shapeOffsets[k], rr);
                    ts.Transformation = m;
                }
                if (c.hostBody.MotionType == MotionType.Dynamic) c.hostBody.SetActivationState(true);
            }
            else
            {
                var p = t.Position; var r = t.Rotation;
                if (p == c.placedPosition && r == c.placedRotation) continue;
                c.placedPosition = p; c.placedRotation = r;
                c.hostBody.Position = p;
                c.hostBody.Orientation = r;
            }
        }
    }
}
