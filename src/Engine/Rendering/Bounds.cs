/*
 * Stores a box as a centre and a full size, and works out the half size and corners on each read.
 * Transformed moves the eight corners and hands them to FromPoints, which finds their extremes and
 * converts them through FromMinMax.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>An axis-aligned box.</summary>
[Serializable]
public struct Bounds
{
    public Vector3 center, size;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; this.size = size; }

    public readonly Vector3 Extents => size * 0.5f;
    public readonly Vector3 Min => center - Extents;
    public readonly Vector3 Max => center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        // No points give a zero-size box at the origin, not an empty marker.
        if (points.Length == 0) return default;
        Vector3 min = points[0], max = points[0];
        foreach (var p in points) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return FromMinMax(min, max);
    }

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        var e = Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>Squared distance from a point to the nearest point of the box (0 inside).</summary>
    public readonly float SqrDistance(Vector3 p)
    {
        // Clamping each axis at zero drops the axes where the point is within the box: for size 2
        // at the origin, (4, 0, 0) gives (3, 0, 0), so 9.
        var d = Vector3.Max(Vector3.Abs(p - center) - Extents, Vector3.Zero);
        return d.LengthSquared();
    }

    /// <summary>The world box around this local box after a transform (the eight corners).</summary>
    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var e = Extents;
        Span<Vector3> c = stackalloc Vector3[8];
        int i = 0;
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                    c[i++] = Vector3.Transform(center + new Vector3(x * e.X, y * e.Y, z * e.Z), m);
        // The result is axis-aligned again, so a rotation can enlarge it.
        return FromPoints(c);
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
