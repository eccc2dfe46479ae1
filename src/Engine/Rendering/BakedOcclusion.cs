using System.Numerics;
using Engine.Vehicles;

namespace Engine.Rendering;

/// <summary>
/// Ambient occlusion baked into the vertex colours of an object's parts once, when it starts: from
/// each vertex a few short rays go out over its hemisphere and count what they hit among the
/// object's own parts and the ground under it. Corners, the undersides next to the ground and the
/// parts tucked between others come out darker, so parts no longer look pasted on. Boxes, cylinders
/// and spheres occlude (as their solid shapes); other meshes (belts, heaps) only receive. Wheel
/// models and the <see cref="moving"/> parts are baked on their own and without the ground. Each
/// baked part gets its own copy of its mesh.
/// </summary>
public sealed class BakedOcclusion : Component
{
    /// <summary>How much light the most hidden vertex loses, 0..1.</summary>
    public float strength = 0.6f;
    /// <summary>Metres a ray looks for something in the way.</summary>
    public float reach = 0.8f;
    /// <summary>Also count the ground under the object's lowest part.</summary>
    public bool ground = true;
    /// <summary>Parts that move against the rest (a boom, a turning drum): each is baked on its own and
    /// without the ground, so no shade of the pose it loads in stays painted on. Wheel models always are.</summary>
    public Transform[] moving = Array.Empty<Transform>();

    public bool Baked { get; private set; }

    protected override void Start()
    {
        if (Baked) return;
        Baked = true;
        var separate = new HashSet<Transform>();
        foreach (var t in moving) if (t.Alive() is { } part) separate.Add(part);
        foreach (var w in GetComponentsInChildren<VehicleWheel>())
            if (w.wheelModel.Alive() is { } model) separate.Add(model);
        Bake(GameObject, strength, reach, ground, t => separate.Contains(t));
    }

    enum Solid { None, Box, Cylinder }

    struct Occluder
    {
        public Matrix4x4 ToLocal;
        public Vector3 Min, Max;
        public Bounds Box;      // in the root's space, for a quick reach test
        public Solid Kind;
        public int Group;
    }

    const int RayCount = 14;
    static readonly Vector3[] hemisphere = Hemisphere(RayCount);

    /// <summary>Bakes the parts under <paramref name="root"/>: those below a transform for which
    /// <paramref name="separate"/> is true see only their own group. Returns the parts baked.</summary>
    public static int Bake(GameObject root, float strength, float reach, bool withGround, Func<Transform, bool>? separate = null)
    {
        var toRoot = root.Transform.WorldToLocalMatrix;
        var parts = new List<(MeshRenderer r, Matrix4x4 m, int group)>();
        int groups = 0;
        Collect(root.Transform, 0, ref groups, separate, parts);
        if (parts.Count == 0) return 0;

        var occluders = new List<Occluder>(parts.Count);
        var owner = new List<int>(parts.Count);
        float groundY = float.PositiveInfinity;
        for (int i = 0; i < parts.Count; i++)
        {
            var (r, _, g) = parts[i];
            var m = r.Transform.LocalToWorldMatrix * toRoot;
            parts[i] = (r, m, g);
            var b = r.mesh!.Bounds;
            var box = b.Transformed(m);
            groundY = MathF.Min(groundY, box.Min.Y);
            var kind = SolidOf(r.mesh);
            if (kind == Solid.None || !Matrix4x4.Invert(m, out var inv)) continue;
            occluders.Add(new Occluder { ToLocal = inv, Min = b.Min, Max = b.Max, Box = box, Kind = kind, Group = g });
            owner.Add(i);
        }

        var near = new List<int>();
        int baked = 0;
        for (int i = 0; i < parts.Count; i++)
        {
            var (r, m, g) = parts[i];
            var mesh = r.mesh!;
            if (mesh.VertexCount == 0 || mesh.Normals.Length != mesh.VertexCount) continue;
            var reachBox = mesh.Bounds.Transformed(m);
            reachBox.size += new Vector3(reach * 2);
            near.Clear();
            for (int k = 0; k < occluders.Count; k++)
                if (owner[k] != i && occluders[k].Group == g && Overlap(reachBox, occluders[k].Box)) near.Add(k);
            bool seesGround = withGround && g == 0 && reachBox.Min.Y <= groundY;
            Matrix4x4.Invert(m, out var inv);
            var normalMatrix = Matrix4x4.Transpose(inv);

            var colors = new Color[mesh.VertexCount];
            var src = mesh.Colors;
            var spread = Spread(mesh, m);
            for (int v = 0; v < colors.Length; v++)
            {
                var p = Vector3.Transform(mesh.Vertices[v], m);
                var n = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
                n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
                float occ = Occlusion(p + n * 0.01f, n, reach, occluders, near, seesGround ? groundY : float.NaN);
                // The shade is only known at the vertices and spreads over the triangles between them:
                // on a long face a dark corner would shade metres that are in the open, so it is
                // weakened by how far the vertex's triangles reach beyond the rays.
                float light = 1f - strength * occ * MathF.Min(1f, 2.5f * reach / MathF.Max(spread[v], 1e-4f));
                var c = src.Length == colors.Length ? src[v] : Color.White;
                colors[v] = new Color(c.r * light, c.g * light, c.b * light, c.a);
            }
            var own = new Mesh(mesh.Name);
            own.Set((Vector3[])mesh.Vertices.Clone(), (int[])mesh.Triangles.Clone(), (Vector3[])mesh.Normals.Clone(),
                mesh.UV.Length > 0 ? (Vector2[])mesh.UV.Clone() : null, colors);
            r.mesh = own;
            baked++;
        }
        return baked;
    }

    /// <summary>For each vertex, the longest edge (in the root's space) of the triangles it belongs to.</summary>
    static float[] Spread(Mesh mesh, Matrix4x4 m)
    {
        var spread = new float[mesh.VertexCount];
        var v = mesh.Vertices; var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var a = Vector3.Transform(v[t[i]], m); var b = Vector3.Transform(v[t[i + 1]], m); var c = Vector3.Transform(v[t[i + 2]], m);
            float e = MathF.Max(Vector3.Distance(a, b), MathF.Max(Vector3.Distance(b, c), Vector3.Distance(c, a)));
            for (int k = 0; k < 3; k++) spread[t[i + k]] = MathF.Max(spread[t[i + k]], e);
        }
        return spread;
    }

    static void Collect(Transform t, int group, ref int groups, Func<Transform, bool>? separate, List<(MeshRenderer, Matrix4x4, int)> parts)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        if (separate != null && separate(t)) group = ++groups;
        foreach (var r in t.GameObject.GetComponents<MeshRenderer>())
        {
            var mat = r.material.Alive();
            var mesh = r.mesh.Alive();
            if (!r.Enabled || mat == null || mesh == null || mat.transparent || mat.unlit || mesh.IsDynamic) continue;
            parts.Add((r, default, group));
        }
        foreach (var c in t.Children) Collect(c, group, ref groups, separate, parts);
    }

    /// <summary>Which solid a generated mesh stands for (by the name the primitives give it).</summary>
    static Solid SolidOf(Mesh m) => m.Name switch
    {
        "Box" or "Bevelled box" or "Plane" or "Sphere" => Solid.Box,
        "Cylinder" or "Rimmed cylinder" => Solid.Cylinder,
        _ => Solid.None,
    };

    static bool Overlap(Bounds a, Bounds b)
    {
        var d = Vector3.Abs(a.center - b.center);
        var e = a.Extents + b.Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>The share of the hemisphere over <paramref name="n"/> that is blocked near the point,
    /// near hits counting more than far ones.</summary>
    static float Occlusion(Vector3 p, Vector3 n, float reach, List<Occluder> occluders, List<int> near, float groundY)
    {
        // A frame around the normal for the fixed ray set.
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var tx = Vector3.Normalize(Vector3.Cross(helper, n));
        var ty = Vector3.Cross(n, tx);
        float blocked = 0;
        for (int i = 0; i < hemisphere.Length; i++)
        {
            var h = hemisphere[i];
            var d = tx * h.X + ty * h.Z + n * h.Y;
            float t = reach;
            if (!float.IsNaN(groundY) && d.Y < -1e-4f)
            {
                float tg = (groundY - p.Y) / d.Y;
                if (tg >= 0 && tg < t) t = tg;
            }
            foreach (var k in near)
            {
                var o = occluders[k];
                var lp = Vector3.Transform(p, o.ToLocal);
                // A point buried in another part is hidden anyway; counting that part would only
                // smear its darkness over the visible rest of the face.
                if (Inside(lp, o)) continue;
                var ld = Vector3.TransformNormal(d, o.ToLocal);
                float hit = o.Kind == Solid.Cylinder ? HitCylinder(lp, ld, o.Min, o.Max, t) : HitBox(lp, ld, o.Min, o.Max, t);
                if (hit < t) t = hit;
            }
            if (t < reach) blocked += 1f - t / reach * 0.6f;
        }
        return blocked / hemisphere.Length;
    }

    static bool Inside(Vector3 p, in Occluder o)
    {
        // Only points well inside: one resting on the surface (a part standing on another) is not buried.
        const float skin = 0.003f;
        if (p.X < o.Min.X + skin || p.Y < o.Min.Y + skin || p.Z < o.Min.Z + skin || p.X > o.Max.X - skin || p.Y > o.Max.Y - skin || p.Z > o.Max.Z - skin) return false;
        if (o.Kind != Solid.Cylinder) return true;
        var c = (o.Min + o.Max) * 0.5f;
        float rx = MathF.Max((o.Max.X - o.Min.X) * 0.5f, 1e-5f), rz = MathF.Max((o.Max.Z - o.Min.Z) * 0.5f, 1e-5f);
        float x = (p.X - c.X) / rx, z = (p.Z - c.Z) / rz;
        return x * x + z * z <= 1f;
    }

    /// <summary>The first t in [0, tMax) where p + t d enters the box, or tMax.</summary>
    static float HitBox(Vector3 p, Vector3 d, Vector3 min, Vector3 max, float tMax)
    {
        float t0 = 0, t1 = tMax;
        for (int a = 0; a < 3; a++)
        {
            float o = a == 0 ? p.X : a == 1 ? p.Y : p.Z, dir = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            float lo = a == 0 ? min.X : a == 1 ? min.Y : min.Z, hi = a == 0 ? max.X : a == 1 ? max.Y : max.Z;
            if (MathF.Abs(dir) < 1e-9f) { if (o < lo || o > hi) return tMax; continue; }
            float ta = (lo - o) / dir, tb = (hi - o) / dir;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return tMax;
        }
        return t0;
    }

    /// <summary>The same for the upright cylinder (or elliptic one) filling the box.</summary>
    static float HitCylinder(Vector3 p, Vector3 d, Vector3 min, Vector3 max, float tMax)
    {
        var c = (min + max) * 0.5f;
        float rx = MathF.Max((max.X - min.X) * 0.5f, 1e-5f), rz = MathF.Max((max.Z - min.Z) * 0.5f, 1e-5f);
        float px = (p.X - c.X) / rx, pz = (p.Z - c.Z) / rz, dx = d.X / rx, dz = d.Z / rz;
        float t0 = 0, t1 = tMax;
        float a = dx * dx + dz * dz, b = 2 * (px * dx + pz * dz), cc = px * px + pz * pz - 1;
        if (a < 1e-12f) { if (cc > 0) return tMax; }
        else
        {
            float disc = b * b - 4 * a * cc;
            if (disc < 0) return tMax;
            float s = MathF.Sqrt(disc);
            t0 = MathF.Max(t0, (-b - s) / (2 * a)); t1 = MathF.Min(t1, (-b + s) / (2 * a));
        }
        if (MathF.Abs(d.Y) < 1e-9f) { if (p.Y < min.Y || p.Y > max.Y) return tMax; }
        else
        {
            float ta = (min.Y - p.Y) / d.Y, tb = (max.Y - p.Y) / d.Y;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
        }
        return t0 <= t1 ? t0 : tMax;
    }

    /// <summary>Directions over the upper hemisphere (y up), denser towards the top as light from the
    /// sky weighs there (cosine weighted), spread by the golden angle.</summary>
    static Vector3[] Hemisphere(int count)
    {
        var dirs = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float r = MathF.Sqrt((i + 0.5f) / count);
            float a = i * 2.39996323f;
            float y = MathF.Sqrt(MathF.Max(0, 1 - r * r));
            dirs[i] = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
        }
        return dirs;
    }
}
