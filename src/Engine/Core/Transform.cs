/*
 * Keeps a tree of placements in which each node stores only its position, rotation and scale
 * relative to its parent. World values are not cached: reading one walks up the parent chain, and
 * writing one converts it back through the parent before the local value is stored. Changes to
 * local values and parent links end in MarkChanged, which bumps a version through the whole
 * subtree, so a reader can detect a move without comparing poses. SetParent keeps child lists,
 * scene root lists and activation callbacks in step, while AttachChildRaw only sets the link. The
 * conversions at the end define the Euler order and the -Z forward that the rest relies on.
 */
using System.Numerics;

namespace Engine;

public enum Space { World, Self }

/// <summary>
/// Placement in a parent hierarchy. Axis convention (right-handed, as the renderer and physics):
/// +X is right, +Y is up, -Z is forward. Euler angles are degrees, applied Z (roll), then X (pitch),
/// then Y (yaw); a positive yaw turns forward towards -X (to the left, seen from above).
/// Child order is kept and matters (hierarchy order drives callbacks and lookups).
/// </summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Mirrors the parent field of each child: code that changes one side of the link must change
    /// the other too.
    /// </summary>
    internal readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    /// <summary>Set whenever this transform or a parent moves; readers may clear it.</summary>
    public bool HasChanged { get; set; } = true;

    public Transform? Parent { get => parent; set => SetParent(value, true); }

    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    // Writing the value a transform already has is no move: physics and the scenery batches key on the version.
    public Vector3 LocalPosition { get => localPosition; set => SetLocalPosition(value); }
    /// <summary>
    /// Normalized on each write, so repeated Rotate calls do not let rounding drift build up in the
    /// length.
    /// </summary>
    public Quaternion LocalRotation { get => localRotation; set => SetLocalRotation(Quaternion.Normalize(value)); }
    public Vector3 LocalScale { get => localScale; set { if (value == localScale) return; localScale = value; MarkChanged(); } }

    void SetLocalPosition(Vector3 p)
    {
        if (p == localPosition) return;
        localPosition = p;
        MarkChanged();
    }

    void SetLocalRotation(Quaternion q)
    {
        if (q == localRotation) return;
        localRotation = q;
        MarkChanged();
    }

    public Vector3 LocalEulerAngles { get => ToEuler(localRotation); set => LocalRotation = FromEuler(value); }

    /// <summary>
    /// The setter goes through the parent's inverse, so on an axis where an ancestor's scale is 0
    /// the local value becomes 0 and the position does not read back as written.
    /// </summary>
    public Vector3 Position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => SetLocalPosition(parent == null ? value : parent.InverseTransformPoint(value));
    }

    public Quaternion Rotation
    {
        // In a quaternion product the right factor acts first: the local turn, then the parent's.
        // The setter cancels the parent by multiplying its inverse on the left.
        get => parent == null ? localRotation : Quaternion.Normalize(parent.Rotation * localRotation);
        set => SetLocalRotation(parent == null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value));
    }

    public Vector3 EulerAngles { get => ToEuler(Rotation); set => Rotation = FromEuler(value); }

    /// <summary>World scale ignoring shear, as the product of scales down the chain.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    /// <summary>
    /// Setting it rebuilds the rotation with world +Y as up, so any roll is lost; a near-zero
    /// vector gives the identity.
    /// </summary>
    public Vector3 Forward { get => Vector3.Transform(-Vector3.UnitZ, Rotation); set => Rotation = LookRotation(value, Vector3.UnitY); }
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            // System.Numerics multiplies row vectors, so the leftmost matrix applies first: scale,
            // rotate, translate, then the parent's matrix.
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
            return parent == null ? m : m * parent.LocalToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on some axis makes the matrix singular, and the result is then the identity.
    /// InverseTransformPoint instead yields 0 on that axis.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p)
    {
        // Same order as LocalToWorldMatrix. With a parent at x = 10 and scale 2, unrotated, a
        // child at local x = 1 lands at 1 * 2 + 10 = 12.
        var v = Vector3.Transform(p * localScale, localRotation) + localPosition;
        return parent == null ? v : parent.TransformPoint(v);
    }

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undoes the outermost ancestor first, then this node's offset, rotation and scale, the
        // reverse of TransformPoint: 12 - 10 = 2, and 2 / 2 = 1.
        if (parent != null) p = parent.InverseTransformPoint(p);
        return SafeDivide(Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation)), localScale);
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    /// <summary>Direction with scale applied (a vector, not a point).</summary>
    public Vector3 TransformVector(Vector3 v)
    {
        var r = Vector3.Transform(v * localScale, localRotation);
        return parent == null ? r : parent.TransformVector(r);
    }

    public Vector3 InverseTransformVector(Vector3 v)
    {
        if (parent != null) v = parent.InverseTransformVector(v);
        return SafeDivide(Vector3.Transform(v, Quaternion.Inverse(localRotation)), localScale);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    /// <summary>
    /// In Self space the delta is rotated but not scaled, so its length is in world units even
    /// under a scaled parent.
    /// </summary>
    public void Translate(Vector3 delta, Space space = Space.Self)
        => Position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = FromEuler(eulerDegrees);
        // Multiplying on the right turns about the object's own axes; on the left, about the world
        // axes.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        // A target closer than about 1e-6 units gives no usable direction, so the current rotation
        // stays.
        if (dir.LengthSquared() > 1e-12f) Rotation = LookRotation(dir, worldUp);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // A cycle would make each walk up the parents endless. IsChildOf also counts the transform
        // itself.
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own child '{newParent.Name}'.");

        var go = GameObject;
        var oldScene = go.Scene;
        bool wasActive = go.ActiveInHierarchy;
        // Scene, active state and world pose depend on the parent chain, so they must be read
        // before the links change.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;

        if (parent != null) parent.children.Remove(this);
        else go.rootScene?.RemoveRoot(go);
        parent = newParent;
        if (parent != null) { parent.children.Add(this); go.rootScene = null; }
        else oldScene?.AddRoot(go);

        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            // Local scale becomes the old world scale divided by the new parent's: 2 under a
            // parent of 4 gives 0.5. It is written straight to the field, so it relies on the
            // MarkChanged below.
            var ps = parent?.LossyScale ?? Vector3.One;
            localScale = SafeDivide(ws, ps);
        }
        // Needed even when the local values stay equal, because under another parent they mean
        // another world pose.
        MarkChanged();

        // Callbacks run last, so they see the finished hierarchy, and only when the move flipped
        // the active state.
        bool isActive = go.ActiveInHierarchy;
        if (wasActive && !isActive) World.Current.Lifecycle.Deactivate(go);
        else if (!wasActive && isActive) World.Current.Lifecycle.Activate(go);
    }

    /// <summary>Internal wiring used by loaders and the cloner: no callbacks, no placement change.</summary>
    internal void AttachChildRaw(Transform child)
    {
        // Neither a former parent's list nor the scene's root list is touched, so the child must
        // not still be in one.
        child.parent = this;
        children.Add(child);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex() => parent == null ? (GameObject.rootScene?.RootIndexOf(GameObject) ?? 0) : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { GameObject.rootScene?.SetRootIndex(GameObject, index); return; }
        // The index counts positions after removal: moving A to 2 in A, B, C gives B, C, A.
        // Clamping lets int.MaxValue mean last.
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or by a relative path "a/b/c" (direct children at each step).</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // The first live match in child order wins and there is no backtracking: if the first
            // "a" has no "b", "a/b" is null even when a second "a" has one.
            foreach (var c in t.children) if (c.Name == part && !c.destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes each child from the list.
        foreach (var c in children.ToArray()) c.SetParent(null, true);
    }

    /// <summary>Grows whenever this transform or a parent moves (physics compares it instead of poses).</summary>
    internal int version;

    void MarkChanged()
    {
        HasChanged = true;
        version++;
        foreach (var c in children) c.MarkChanged();
    }

    // ---- conversions ----
    const float Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 deg)
        => Quaternion.CreateFromYawPitchRoll(deg.Y / Deg, deg.X / Deg, deg.Z / Deg);

    /// <summary>Euler degrees in [0, 360) that give back <paramref name="q"/> through <see cref="FromEuler"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var ex = Vector3.Transform(Vector3.UnitX, q);
        var ey = Vector3.Transform(Vector3.UnitY, q);
        var ez = Vector3.Transform(Vector3.UnitZ, q);
        // With yaw, pitch, roll applied in FromEuler's order, the turned Z axis has Y =
        // -sin(pitch). Clamping keeps rounding from pushing Asin out of its domain.
        float sx = Math.Clamp(-ez.Y, -1f, 1f);
        float x = MathF.Asin(sx), y, z;
        if (MathF.Abs(sx) < 0.99999f)
        {
            y = MathF.Atan2(ez.X, ez.Z);
            z = MathF.Atan2(ex.Y, ey.Y);
        }
        else
        {
            // Near a pitch of ±90 degrees, yaw and roll turn about the same axis and cannot be
            // told apart, so yaw takes it all: pitch 90, yaw 30, roll 10 comes back as 90, 20, 0.
            y = MathF.Atan2(-ex.Z, ex.X);
            z = 0f;
        }
        return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
    }

    static float Wrap(float a)
    {
        a %= 360f;
        if (a < 0) a += 360f;
        // Snaps rounding noise just below a full turn to 0: -0.0001 becomes 359.9999, then 0. An
        // ordinary -90 becomes 270.
        if (a >= 359.9995f) a = 0f;
        return a;
    }

    /// <summary>A rotation whose forward (-Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var f = Vector3.Normalize(forward);
        // When up is nearly parallel to forward, the cross product below would vanish, so another
        // axis stands in: looking straight up with up = +Y uses +Z.
        if (MathF.Abs(Vector3.Dot(f, Vector3.Normalize(up))) > 0.9999f) up = MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ;
        // Matrix columns are the basis vectors: right, up, back (+Z = -forward).
        var back = -f;
        var right = Vector3.Normalize(Vector3.Cross(up, back));
        var u = Vector3.Cross(back, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            u.X, u.Y, u.Z, 0,
            back.X, back.Y, back.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>
    /// An axis with a zero divisor yields 0 instead of infinity or NaN, which would spread through
    /// later poses.
    /// </summary>
    static Vector3 SafeDivide(Vector3 a, Vector3 b)
        => new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
