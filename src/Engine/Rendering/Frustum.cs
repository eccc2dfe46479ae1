using System.Numerics;

namespace Engine.Rendering;

/// <summary>The six planes of a view volume, for skipping what a camera cannot see.</summary>
public readonly struct Frustum
{
    readonly Vector4 l, r, b, t, n, f;

    /// <summary>Planes of a row-vector view-projection matrix with OpenGL depth.</summary>
    public Frustum(Matrix4x4 vp)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        l = Norm(c4 + c1); r = Norm(c4 - c1); b = Norm(c4 + c2); t = Norm(c4 - c2); n = Norm(c4 + c3); f = Norm(c4 - c3);
    }

    static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    /// <summary>False only when the sphere is wholly outside one plane.</summary>
    public bool Intersects(Vector3 centre, float radius)
    {
        var c = new Vector4(centre, 1f);
        return Vector4.Dot(l, c) >= -radius && Vector4.Dot(r, c) >= -radius && Vector4.Dot(b, c) >= -radius
            && Vector4.Dot(t, c) >= -radius && Vector4.Dot(n, c) >= -radius && Vector4.Dot(f, c) >= -radius;
    }

    public bool Intersects(Bounds box) => Intersects(box.center, box.Extents.Length());
}
