using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

public enum PrimitiveKind { Box = 0, Cylinder = 1, Sphere = 2, Plane = 3, Mound = 4 }

/// <summary>
/// Gives its object's renderer a generated mesh, so content files can build machines, buildings
/// and props from primitives. Box and plane take <see cref="size"/> as full extents; a cylinder
/// takes X as the diameter and Y as the height; a sphere takes X as the diameter (Y and Z, when
/// set, stretch it); a mound is a soft heap size.X by size.Z rising to size.Y. Without a
/// material on the renderer, <see cref="color"/> makes one. Equal shapes and colours share one
/// mesh and one material, so a town of boxes uploads a handful of meshes; <see cref="unique"/>
/// asks for an own mesh (one that gets deformed). With <see cref="solid"/> a fitting collider is
/// added: a box around boxes, cylinders and spheres, the triangles of planes and mounds.
/// </summary>
public sealed class PrimitiveShape : Component
{
    public PrimitiveKind shape = PrimitiveKind.Box;
    public Vector3 size = Vector3.One;
    /// <summary>Segments around (cylinder, sphere) or grid cells per side (plane, mound).</summary>
    public int segments = 20;
    public Color color = Color.White;
    public bool unique;
    public bool solid;

    static readonly Dictionary<(PrimitiveKind, Vector3, int), Mesh> meshes = new();
    static readonly Dictionary<Color, Material> materials = new();

    protected override void Awake()
    {
        var r = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        r.mesh ??= unique ? Make(shape, size, segments) : SharedMesh(shape, size, segments);
        r.material ??= SharedMaterial(color);
        if (solid && GetComponent<Collider>() == null) AddCollider(r.mesh);
    }

    void AddCollider(Mesh mesh)
    {
        if (shape is PrimitiveKind.Plane or PrimitiveKind.Mound)
        {
            GameObject.AddComponent<MeshCollider>().SharedMesh = mesh;
            return;
        }
        GameObject.AddComponent<BoxCollider>().size = shape switch
        {
            PrimitiveKind.Sphere => SphereSize(size),
            PrimitiveKind.Cylinder => new Vector3(size.X, size.Y, size.X),
            _ => size,
        };
    }

    public static Mesh SharedMesh(PrimitiveKind kind, Vector3 size, int segments)
    {
        var key = (kind, size, Math.Max(3, segments));
        lock (meshes)
        {
            if (meshes.TryGetValue(key, out var m) && EngineObject.IsAlive(m)) return m;
            m = Make(kind, size, key.Item3);
            meshes[key] = m;
            return m;
        }
    }

    public static Mesh Make(PrimitiveKind kind, Vector3 size, int segments)
    {
        segments = Math.Max(3, segments);
        return kind switch
        {
            PrimitiveKind.Cylinder => MeshPrimitives.Cylinder(size.X / 2f, size.Y, segments),
            PrimitiveKind.Sphere => Sphere(size, segments),
            PrimitiveKind.Plane => MeshPrimitives.Plane(size.X, size.Z, Math.Max(1, segments / 20), Math.Max(1, segments / 20)),
            PrimitiveKind.Mound => Mound(size, segments),
            _ => MeshPrimitives.Box(size),
        };
    }

    public static Material SharedMaterial(Color c)
    {
        lock (materials)
        {
            if (materials.TryGetValue(c, out var m) && EngineObject.IsAlive(m)) return m;
            m = new Material("Paint " + c, c);
            materials[c] = m;
            return m;
        }
    }

    static Vector3 SphereSize(Vector3 size) => new(size.X, size.Y > 0 ? size.Y : size.X, size.Z > 0 ? size.Z : size.X);

    static Mesh Sphere(Vector3 size, int segments)
    {
        var s = SphereSize(size);
        var m = MeshPrimitives.Sphere(s.X / 2f, Math.Max(6, segments / 2), segments);
        if (s.Y == s.X && s.Z == s.X) return m;
        var v = m.Vertices;
        var n = m.Normals;
        var stretch = new Vector3(1, s.Y / s.X, s.Z / s.X);
        for (int i = 0; i < v.Length; i++)
        {
            v[i] *= stretch;
            n[i] = Vector3.Normalize(n[i] / stretch);
        }
        m.Set(v, m.Triangles, n, m.UV);
        return m;
    }

    /// <summary>A grid whose middle rises smoothly to size.Y, the rim at 0: heaps and humps of earth.</summary>
    static Mesh Mound(Vector3 size, int cells)
    {
        var m = MeshPrimitives.Plane(size.X, size.Z, cells, cells);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            float dx = v[i].X / (size.X * 0.5f), dz = v[i].Z / (size.Z * 0.5f);
            float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dz * dz));
            v[i].Y = size.Y * (0.5f + 0.5f * MathF.Cos(d * MathF.PI));
        }
        m.Set(v, m.Triangles, null, m.UV);
        m.Name = "Mound";
        return m;
    }
}
