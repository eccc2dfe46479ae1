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

    /// <summary>
    /// A box whose twelve edges are cut at 45 degrees <paramref name="bevel"/> metres deep, so they
    /// catch the light. The cut strips and corner triangles blend the normals of the faces they join,
    /// which reads as a rounded edge. Each face keeps texture coordinates 0..1; the strips sit at the
    /// faces' 0 and 1 (where worn paint goes). A bevel of 0 is the plain box.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = MathF.Min(bevel, 0.45f * MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
        if (b <= 1e-4f) return Box(size);
        var verts = new List<Vector3>(96); var norms = new List<Vector3>(96); var uvs = new List<Vector2>(96); var tris = new List<int>(132);

        // The point of face axis a near corner s: on the face plane, inset by the bevel in the other axes.
        Vector3 Inset(int a, Vector3 s)
        {
            var p = s * (h - new Vector3(b));
            p = With(p, a, Get(s, a) * Get(h, a));
            return p;
        }
        Vector3 Normal(int a, Vector3 s) => With(Vector3.Zero, a, Get(s, a));
        // Face coordinates as the plain box lays them out, for a point moved out to the face's rim
        // along the axes in `rim`.
        Vector2 FaceUv(int a, Vector3 s, Vector3 p)
        {
            var (u, v) = FaceAxes(a, Get(s, a) > 0);
            return new Vector2(0.5f + Vector3.Dot(p, u) / (2 * Vector3.Dot(h, Vector3.Abs(u))), 0.5f - Vector3.Dot(p, v) / (2 * Vector3.Dot(h, Vector3.Abs(v))));
        }
        int Add(Vector3 p, Vector3 n, Vector2 uv) { verts.Add(p); norms.Add(n); uvs.Add(uv); return verts.Count - 1; }
        void Quad(int i0, int i1, int i2, int i3, Vector3 outward)
        {
            var c = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
            if (Vector3.Dot(c, outward) >= 0) tris.AddRange(new[] { i0, i1, i2, i0, i2, i3 });
            else tris.AddRange(new[] { i0, i2, i1, i0, i3, i2 });
        }

        // Faces: the inner rectangle of each.
        for (int a = 0; a < 3; a++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                int o1 = (a + 1) % 3, o2 = (a + 2) % 3;
                Span<int> q = stackalloc int[4];
                int k = 0;
                foreach (var (x, y) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                {
                    var s = With(With(With(Vector3.Zero, a, sign), o1, x), o2, y);
                    var p = Inset(a, s);
                    q[k++] = Add(p, Normal(a, s), FaceUv(a, s, p));
                }
                Quad(q[0], q[1], q[2], q[3], Normal(a, With(Vector3.Zero, a, sign)));
            }
        // Edge strips: along axis c, joining the faces of the other two axes.
        for (int c = 0; c < 3; c++)
        {
            int a = (c + 1) % 3, d = (c + 2) % 3;
            for (int sa = -1; sa <= 1; sa += 2)
                for (int sd = -1; sd <= 1; sd += 2)
                {
                    var s0 = With(With(With(Vector3.Zero, a, sa), d, sd), c, -1);
                    var s1 = With(s0, c, 1);
                    int StripPoint(int face, int other, Vector3 s)
                    {
                        var p = Inset(face, s);
                        return Add(p, Normal(face, s), FaceUv(face, s, With(p, other, Get(s, other) * Get(h, other))));
                    }
                    int i0 = StripPoint(a, d, s0), i1 = StripPoint(a, d, s1), i2 = StripPoint(d, a, s1), i3 = StripPoint(d, a, s0);
                    Quad(i0, i1, i2, i3, Normal(a, s0) + Normal(d, s0));
                }
        }
        // Corners: one triangle each, its points on the three faces that meet there.
        for (int x = -1; x <= 1; x += 2)
            for (int y = -1; y <= 1; y += 2)
                for (int z = -1; z <= 1; z += 2)
                {
                    var s = new Vector3(x, y, z);
                    int i0 = Add(Inset(0, s), Normal(0, s), FaceUv(0, s, s * h));
                    int i1 = Add(Inset(1, s), Normal(1, s), FaceUv(1, s, s * h));
                    int i2 = Add(Inset(2, s), Normal(2, s), FaceUv(2, s, s * h));
                    var cr = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
                    if (Vector3.Dot(cr, s) >= 0) tris.AddRange(new[] { i0, i1, i2 }); else tris.AddRange(new[] { i0, i2, i1 });
                }
        var m = Make("Bevelled box", verts.ToArray(), tris.ToArray(), norms.ToArray(), uvs.ToArray());
        return m;
    }

    /// <summary>The in-face axes u, v of a box face (the same layout as <see cref="Box(Vector3)"/>).</summary>
    static (Vector3 u, Vector3 v) FaceAxes(int axis, bool positive) => (axis, positive) switch
    {
        (0, true) => (-Vector3.UnitZ, Vector3.UnitY),
        (0, false) => (Vector3.UnitZ, Vector3.UnitY),
        (1, true) => (Vector3.UnitX, -Vector3.UnitZ),
        (1, false) => (Vector3.UnitX, Vector3.UnitZ),
        (2, true) => (Vector3.UnitX, Vector3.UnitY),
        _ => (-Vector3.UnitX, Vector3.UnitY),
    };

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    static Vector3 With(Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value; else if (i == 1) v.Y = value; else v.Z = value;
        return v;
    }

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

    /// <summary>
    /// An upright cylinder (axis +Y) whose rims are cut <paramref name="rim"/> metres deep, rounded by
    /// blended normals: wheels, drums and rollers get a light catching shoulder instead of a razor
    /// edge. Around the side u runs 0..1; v runs 0..1 down the whole profile, cap rim to cap rim.
    /// The caps map radially like <see cref="Cylinder"/>, or all to <paramref name="capUv"/> when given
    /// (a tyre's tread picture keeps a plain strip there for the side walls).
    /// </summary>
    public static Mesh RimmedCylinder(float radius, float height, int segments, float rim, Vector2? capUv = null)
    {
        segments = Math.Max(3, segments);
        float r = Math.Max(radius, 1e-4f);
        rim = Math.Min(rim, Math.Min(r * 0.45f, height * 0.45f));
        if (rim <= 1e-4f) return Cylinder(radius, height, segments);
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        // The profile from the bottom cap's rim round to the top cap's rim: (radius, y, normal kind).
        // Normal kinds: 0 down, 1 out, 2 up.
        (float rad, float y, int kind)[] profile =
        {
            (r - rim, y0, 0), (r, y0 + rim, 1), (r, y1 - rim, 1), (r - rim, y1, 2),
        };
        float[] along = new float[profile.Length];
        for (int k = 1; k < profile.Length; k++)
            along[k] = along[k - 1] + MathF.Sqrt(Sq(profile[k].rad - profile[k - 1].rad) + Sq(profile[k].y - profile[k - 1].y));
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        int rows = profile.Length;
        for (int i = 0; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int k = 0; k < rows; k++)
            {
                var (rad, y, kind) = profile[k];
                verts.Add(dir * rad + new Vector3(0, y, 0));
                norms.Add(kind == 0 ? -Vector3.UnitY : kind == 2 ? Vector3.UnitY : dir);
                uvs.Add(new Vector2((float)i / segments, 1f - along[k] / along[^1]));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int k = 0; k < rows - 1; k++)
            {
                int p0 = i * rows + k, p1 = p0 + 1, q0 = p0 + rows, q1 = q0 + 1;
                tris.AddRange(new[] { p0, p1, q0, q0, p1, q1 });
            }
        float capR = r - rim;
        int start = verts.Count;
        AddCap(verts, norms, uvs, tris, capR, y1, segments, up: true);
        AddCap(verts, norms, uvs, tris, capR, y0, segments, up: false);
        for (int i = start; i < uvs.Count; i++)
            uvs[i] = capUv ?? new Vector2(0.5f + (uvs[i].X - 0.5f) * capR / r, 0.5f + (uvs[i].Y - 0.5f) * capR / r);
        return Make("Rimmed cylinder", verts.ToArray(), tris.ToArray(), norms.ToArray(), uvs.ToArray());
    }

    static float Sq(float x) => x * x;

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
