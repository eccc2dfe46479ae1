/*
 * Turns the fields of box, sphere and capsule colliders into physics shapes. BuildShapes works the
 * object's scale into the dimensions and adds one pair to the caller's list: the shape and its
 * scaled centre offset. The property setters mark the shape dirty; a direct write to a public
 * field does not and shows only in the ShapeParams hash, so a new field that alters a shape has to
 * go into that hash too.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of full side lengths <see cref="size"/> around <see cref="Collider.center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public Vector3 Size { get => size; set { size = value; MarkShapeDirty(); } }
    public Vector3 Center { get => center; set { center = value; MarkShapeDirty(); } }

    internal override int ShapeParams() => HashCode.Combine(center, size);

    internal override void BuildShapes(Vector3 scale, bool dynamic, List<(RigidBodyShape, Vector3)> into)
    {
        // Abs keeps the sides positive on a mirrored object and the floor stops a flat one
        // reaching zero: size (2, 1, 0) at scale (1, -3, 1) gives (2, 3, 0.001).
        var s = Vector3.Max(Abs(size * scale), new Vector3(1e-3f));
        into.Add((new BoxShape(s.X, s.Y, s.Z), center * scale));
    }
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; MarkShapeDirty(); } }
    public Vector3 Center { get => center; set { center = value; MarkShapeDirty(); } }

    internal override int ShapeParams() => HashCode.Combine(center, radius);

    internal override void BuildShapes(Vector3 scale, bool dynamic, List<(RigidBodyShape, Vector3)> into)
    {
        var a = Abs(scale);
        // A sphere cannot stretch, so the largest axis scale wins: 0.5 at scale (1, 3, 2) gives
        // 1.5.
        float r = MathF.Max(1e-3f, radius * MathF.Max(a.X, MathF.Max(a.Y, a.Z)));
        into.Add((new SphereShape(r), center * scale));
    }
}

/// <summary>A capsule of total <see cref="height"/> (end caps included) along the axis
/// <see cref="direction"/>: 0 = X, 1 = Y (default), 2 = Z.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>
    /// Any value other than 0 or 2 is treated as Y.
    /// </summary>
    public int direction = 1;

    public float Radius { get => radius; set { radius = value; MarkShapeDirty(); } }
    public float Height { get => height; set { height = value; MarkShapeDirty(); } }
    public Vector3 Center { get => center; set { center = value; MarkShapeDirty(); } }

    internal override int ShapeParams() => HashCode.Combine(center, radius, height, direction);

    internal override void BuildShapes(Vector3 scale, bool dynamic, List<(RigidBodyShape, Vector3)> into)
    {
        var a = Abs(scale);
        float along = direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(1e-3f, radius * across);
        // CapsuleShape takes the length between the cap centres, so both caps come off the total:
        // height 2, radius 0.5 at scale (1, 2, 1) gives 4 - 1 = 3. A height below the diameter
        // ends at 0, a ball.
        float length = MathF.Max(0f, height * along - 2f * r);
        RigidBodyShape shape = new CapsuleShape(r, length);
        // The physics capsule runs along its local Y; turn it onto the chosen axis.
        if (direction == 0) shape = new TransformedShape(shape, Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JMatrix.CreateRotationZ(MathF.PI / 2));
        else if (direction == 2) shape = new TransformedShape(shape, Jitter2.LinearMath.JVector.Zero, Jitter2.LinearMath.JMatrix.CreateRotationX(MathF.PI / 2));
        into.Add((shape, center * scale));
    }
}
