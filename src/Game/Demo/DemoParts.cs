/*
 * Supplies the shared materials, meshes and textures from which machines and props are assembled.
 * Box, Cylinder and Sphere pass through one mesh cache, so pieces of equal size share a mesh. Node
 * makes a positioned object, Part builds on it by attaching a renderer, and Wheel is a Part with a
 * turned cylinder. TrackBelt and the texture methods build a new object on every call, which the
 * caller then holds. Materials and cached meshes are shared state: changing one alters every piece
 * that uses it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction.Demo;

/// <summary>Building blocks for machines made of primitives: a shared palette, a part helper and
/// the few shapes the primitives do not cover (track belts).</summary>
internal static class DemoParts
{
    public static readonly Material Yellow = new("machine yellow", new Color(0.93f, 0.66f, 0.08f)) { specular = 0.45f };
    public static readonly Material DarkSteel = new("dark steel", new Color(0.18f, 0.18f, 0.19f)) { specular = 0.3f };
    public static readonly Material Steel = new("steel", new Color(0.45f, 0.45f, 0.47f)) { specular = 0.5f };
    public static readonly Material Chrome = new("chrome", new Color(0.86f, 0.87f, 0.9f)) { specular = 1f };
    public static readonly Material Glass = new("glass", new Color(0.16f, 0.22f, 0.27f)) { specular = 1f };
    public static readonly Material Rubber = new("rubber", new Color(0.08f, 0.08f, 0.08f)) { specular = 0.05f };
    public static readonly Material Concrete = new("concrete", new Color(0.62f, 0.61f, 0.58f)) { specular = 0.05f };
    /// <summary>
    /// Static initialisers run in text order, so Stripes runs here while meshes is still null; it
    /// must not call Box, Cylinder or Sphere.
    /// </summary>
    public static readonly Material Warning = new("warning stripes", Color.White) { texture = Stripes(), specular = 0.3f };

    /// <summary>
    /// The string in the key keeps shapes apart, since a box and a cylinder could have the same
    /// three numbers. Unused places are filled with 0, and sizes match only when the floats are
    /// exactly equal.
    /// </summary>
    static readonly Dictionary<(string, float, float, float), Mesh> meshes = new();

    public static Mesh Box(float x, float y, float z) => Cached(("box", x, y, z), () => MeshPrimitives.Box(x, y, z));
    public static Mesh Cylinder(float r, float h, int seg = 20) => Cached(("cyl", r, h, seg), () => MeshPrimitives.Cylinder(r, h, seg));
    public static Mesh Sphere(float r) => Cached(("sph", r, 0, 0), () => MeshPrimitives.Sphere(r, 12, 18));

    static Mesh Cached((string, float, float, float) key, Func<Mesh> make)
    {
        // The factory runs only on a miss. The IsDestroyed test replaces an entry whose mesh was
        // destroyed in the meantime, which would otherwise be handed out again.
        if (!meshes.TryGetValue(key, out var m) || m.IsDestroyed) meshes[key] = m = make();
        return m;
    }

    /// <summary>An empty pivot object under a parent.</summary>
    public static Transform Node(Transform? parent, string name, Vector3 localPos, Vector3? euler = null)
    {
        var go = new GameObject(name);
        // Parenting comes before the pose, so the position and angles below are relative to the
        // parent. With a null parent the object is a root and they are world values.
        if (parent != null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPos;
        if (euler.HasValue) go.Transform.LocalEulerAngles = euler.Value;
        return go.Transform;
    }

    /// <summary>A visible piece under a parent.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material mat, Vector3 localPos, Vector3? euler = null, Vector3? scale = null)
    {
        var t = Node(parent, name, localPos, euler);
        // Scaling the object instead of the mesh lets one cached mesh serve several proportions,
        // as with the unit spheres of the spoil heap.
        if (scale.HasValue) t.LocalScale = scale.Value;
        var r = t.GameObject.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = mat;
        return r;
    }

    /// <summary>A wheel lying on the X axis (sprockets, idlers, rollers).</summary>
    public static MeshRenderer Wheel(Transform parent, string name, float radius, float width, Material mat, Vector3 localPos)
        => Part(parent, name, Cylinder(radius, width), mat, localPos, new Vector3(0, 0, 90));

    /// <summary>
    /// A closed track belt seen from the side as two half circles joined by straights, running in the
    /// YZ plane around the origin, <paramref name="width"/> wide along X. The texture's v runs along
    /// the belt in metres, so scrolling the offset moves the shoes around the loop.
    /// </summary>
    public static Mesh TrackBelt(float length, float radius, float width, int arcSegments = 12)
    {
        // The outline starts at the top front (z = +h), runs back along the top, round the rear,
        // forward along the bottom and up round the front. Each run stops one step short of its
        // end because the next run begins on that point. length is measured between the arc
        // centres, so the belt is length + 2 * radius long overall.
        var pts = new List<(Vector3 p, Vector3 n)>();
        float h = length * 0.5f;
        for (int i = 0; i < 8; i++) pts.Add((new Vector3(0, radius, h - length * i / 8f), Vector3.UnitY));
        for (int i = 0; i < arcSegments; i++)
        {
            float a = MathF.PI * i / arcSegments;
            var n = new Vector3(0, MathF.Cos(a), -MathF.Sin(a));
            pts.Add((new Vector3(0, 0, -h) + n * radius, n));
        }
        for (int i = 0; i < 8; i++) pts.Add((new Vector3(0, -radius, -h + length * i / 8f), -Vector3.UnitY));
        for (int i = 0; i < arcSegments; i++)
        {
            float a = MathF.PI * i / arcSegments;
            var n = new Vector3(0, -MathF.Cos(a), MathF.Sin(a));
            pts.Add((new Vector3(0, 0, h) + n * radius, n));
        }
        // The first point is repeated so that the closing vertices can carry the full loop length
        // as v. Reusing the first pair would make v run back to 0 across the last quad. With 12
        // arc segments this gives 8 + 12 + 8 + 12 + 1 = 41 points and 82 vertices.
        pts.Add(pts[0]);
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        float dist = 0;
        for (int i = 0; i < pts.Count; i++)
        {
            if (i > 0) dist += Vector3.Distance(pts[i].p, pts[i - 1].p);
            verts.Add(pts[i].p + new Vector3(-width / 2, 0, 0)); norms.Add(pts[i].n); uvs.Add(new Vector2(0, dist));
            verts.Add(pts[i].p + new Vector3(width / 2, 0, 0)); norms.Add(pts[i].n); uvs.Add(new Vector2(1, dist));
        }
        for (int i = 0; i < pts.Count - 1; i++)
        {
            // Point i owns vertices 2i (left) and 2i + 1 (right). For i = 0 the quad is 0, 1, 3,
            // 2, and the cross product of its edges points outwards like the normals. Reversing
            // the outline's direction would turn the faces inwards.
            int a = i * 2, b = a + 1, c = a + 3, d = a + 2;
            tris.AddRange(new[] { a, b, c, a, c, d });
        }
        var m = new Mesh("track belt");
        m.Set(verts.ToArray(), tris.ToArray(), norms.ToArray(), uvs.ToArray());
        return m;
    }

    /// <summary>Track shoes: a grouser bar across each shoe with a gap between shoes.</summary>
    public static Texture2D TreadTexture()
    {
        var t = new Texture2D(32, 32) { Name = "tread" };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Along v, rows 0-2 are the dark gap, 3-8 the raised bar, 9-10 its shaded foot and
                // 11-31 the flat plate. One repeat of the texture is one shoe.
                float g = y < 3 ? 0.05f : y < 9 ? 0.34f : y < 11 ? 0.22f : 0.17f;
                if (x < 2 || x > 29) g *= 0.7f;
                t.SetPixel(x, y, new Color(g, g, g * 1.02f));
            }
        t.Apply();
        return t;
    }

    /// <summary>Lattice steelwork: a square frame with one diagonal; the holes are transparent.</summary>
    public static Texture2D LatticeTexture(Color steel)
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "lattice" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool frame = x < 5 || x >= n - 5 || y < 4 || y >= n - 4;
                // The diagonal joins opposite corners, so it carries on from tile to tile. It is 7
                // texels wide in each row, for example x = 17 to 23 at y = 20.
                bool diagonal = Math.Abs(x - y) < 4;
                var c = frame || diagonal ? steel * (frame ? 1f : 0.9f) : Color.Clear;
                // Steel gets alpha 1 whatever the multiplication by 0.9 did to it, so only the
                // holes stay clear.
                t.SetPixel(x, y, frame || diagonal ? c.WithAlpha(1) : c);
            }
        t.Apply();
        return t;
    }

    static Texture2D Stripes()
    {
        // The bands are 8 texels wide along x + y: sums 0-7 are yellow, 8-15 dark, 16-23 yellow
        // again. The period of 16 divides 32, so the stripes meet without a seam when the texture
        // repeats.
        var t = new Texture2D(32, 32) { Name = "warning stripes" };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                t.SetPixel(x, y, ((x + y) / 8 & 1) == 0 ? new Color(0.95f, 0.75f, 0.05f) : new Color(0.1f, 0.1f, 0.1f));
        t.Apply();
        return t;
    }
}
