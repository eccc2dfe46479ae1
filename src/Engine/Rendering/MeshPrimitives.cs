using System.Numerics;

namespace Engine.Rendering;

/// <summary>Generated meshes centred on the origin, triangles counter-clockwise seen from outside.</summary>
public static class MeshPrimitives
{
    /// <summary>A box with flat faces (24 vertices); each face has texture coordinates 0..1.</summary>
    public static Mesh Box(Vector3 size)
    {
        var h = size * 0.5f;
        // Each face: outward normal n and in-face axes u, v with u x v = n.
        (Vector3 n, Vector3 u, Vector3 v)[] faces =
        {
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        };
        var verts = new Vector3[24]; var norms = new Vector3[24]; var uvs = new Vector2[24]; var tris = new int[36];
        for (int f = 0; f < 6; f++)
        {
            var (n, u, v) = faces[f];
            var c = n * h; var du = u * h; var dv = v * h;
            int b = f * 4;
            verts[b] = c - du - dv; verts[b + 1] = c + du - dv; verts[b + 2] = c + du + dv; verts[b + 3] = c - du + dv;
            uvs[b] = new(0, 1); uvs[b + 1] = new(1, 1); uvs[b + 2] = new(1, 0); uvs[b + 3] = new(0, 0);
            for (int k = 0; k < 4; k++) norms[b + k] = n;
            int t = f * 6;
            tris[t] = b; tris[t + 1] = b + 1; tris[t + 2] = b + 2; tris[t + 3] = b; tris[t + 4] = b + 2; tris[t + 5] = b + 3;
        }
        return Make("Box", verts, tris, norms, uvs);
    }

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    /// <summary>An upright cylinder (axis +Y) with smooth sides and flat caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, bool caps = true)
    {
        segments = Math.Max(3, segments);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = (float)i / segments;
            verts.Add(dir * radius + new Vector3(0, y0, 0)); norms.Add(dir); uvs.Add(new(u, 1));
            verts.Add(dir * radius + new Vector3(0, y1, 0)); norms.Add(dir); uvs.Add(new(u, 0));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            tris.AddRange(new[] { b0, t0, b1, b1, t0, t1 });
        }
        if (caps)
        {
            AddCap(verts, norms, uvs, tris, radius, y1, segments, up: true);
            AddCap(verts, norms, uvs, tris, radius, y0, segments, up: false);
        }
        return Make("Cylinder", verts.ToArray(), tris.ToArray(), norms.ToArray(), uvs.ToArray());
    }

    static void AddCap(List<Vector3> verts, List<Vector3> norms, List<Vector2> uvs, List<int> tris, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        int centre = verts.Count;
        verts.Add(new(0, y, 0)); norms.Add(n); uvs.Add(new(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            float c = MathF.Cos(a), s = MathF.Sin(a);
            verts.Add(new(c * radius, y, s * radius)); norms.Add(n); uvs.Add(new(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (int i = 0; i < segments; i++)
        {
            int p0 = centre + 1 + i, p1 = p0 + 1;
            if (up) tris.AddRange(new[] { centre, p1, p0 });
            else tris.AddRange(new[] { centre, p0, p1 });
        }
    }

    /// <summary>A UV sphere: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(float radius, int rings = 16, int segments = 24)
    {
        rings = Math.Max(2, rings); segments = Math.Max(3, segments);
        int cols = segments + 1;
        var verts = new Vector3[(rings + 1) * cols]; var norms = new Vector3[verts.Length]; var uvs = new Vector2[verts.Length];
        for (int j = 0; j <= rings; j++)
        {
            float phi = MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float theta = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                int k = j * cols + i;
                verts[k] = n * radius; norms[k] = n; uvs[k] = new((float)i / segments, (float)j / rings);
            }
        }
        var tris = new List<int>(rings * segments * 6);
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                int a = j * cols + i, b = a + cols, c = b + 1, d = a + 1;
                // The pole rows collapse to a point: skip their degenerate halves.
                if (j != 0) tris.AddRange(new[] { a, d, b });
                if (j != rings - 1) tris.AddRange(new[] { d, c, b });
            }
        return Make("Sphere", verts, tris.ToArray(), norms, uvs);
    }

    /// <summary>A flat grid in the XZ plane facing +Y; texture coordinates span 0..1.</summary>
    public static Mesh Plane(float width, float depth, int resX = 1, int resZ = 1)
    {
        resX = Math.Max(1, resX); resZ = Math.Max(1, resZ);
        int cols = resX + 1;
        var verts = new Vector3[cols * (resZ + 1)]; var norms = new Vector3[verts.Length]; var uvs = new Vector2[verts.Length];
        for (int j = 0; j <= resZ; j++)
            for (int i = 0; i <= resX; i++)
            {
                int k = j * cols + i;
                float u = (float)i / resX, v = (float)j / resZ;
                verts[k] = new((u - 0.5f) * width, 0, (v - 0.5f) * depth);
                norms[k] = Vector3.UnitY; uvs[k] = new(u, v);
            }
        var tris = new int[resX * resZ * 6];
        int t = 0;
        for (int j = 0; j < resZ; j++)
            for (int i = 0; i < resX; i++)
            {
                int a = j * cols + i, b = a + 1, d = a + cols, c = d + 1;
                tris[t++] = a; tris[t++] = d; tris[t++] = b;
                tris[t++] = b; tris[t++] = d; tris[t++] = c;
            }
        return Make("Plane", verts, tris, norms, uvs);
    }

    static Mesh Make(string name, Vector3[] v, int[] t, Vector3[] n, Vector2[] uv)
    {
        var m = new Mesh(name);
        m.Set(v, t, n, uv);
        return m;
    }
}
