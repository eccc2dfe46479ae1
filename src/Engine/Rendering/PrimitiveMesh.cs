using System.Numerics;
using Engine.Physics;

namespace Engine.Rendering;

public enum PrimitiveShape { Box, Cylinder, Sphere, Plane, Mound }

/// <summary>
/// Gives the object's <see cref="MeshRenderer"/> a generated mesh, so content files can build
/// props from boxes, cylinders, spheres, planes and soft mounds. <see cref="size"/> is the whole
/// extent in metres (a cylinder's or sphere's diameter is size.X). Identical shapes share one
/// mesh per world unless <see cref="unique"/> asks for an own copy (meshes that get deformed).
/// With <see cref="solid"/> a matching collider is added (a box around cylinders and spheres, the
/// triangles for planes and mounds).
/// </summary>
public sealed class PrimitiveMesh : Component
{
    public PrimitiveShape shape = PrimitiveShape.Box;
    public Vector3 size = Vector3.One;
    /// <summary>Segments around (cylinder, sphere) or grid cells per side (plane, mound).</summary>
    public int segments = 16;
    public bool unique;
    public bool solid;

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        renderer.mesh ??= unique ? Make(shape, size, segments) : Shared(shape, size, segments);
        if (solid && GetComponent<Collider>() == null) AddCollider(renderer.mesh);
    }

    void AddCollider(Mesh mesh)
    {
        if (shape is PrimitiveShape.Plane or PrimitiveShape.Mound)
        {
            GameObject.AddComponent<MeshCollider>().SharedMesh = mesh;
            return;
        }
        var box = GameObject.AddComponent<BoxCollider>();
        box.size = shape == PrimitiveShape.Box ? size : new Vector3(size.X, shape == PrimitiveShape.Sphere ? size.X : size.Y, size.X);
    }

    sealed class Cache
    {
        public readonly Dictionary<(PrimitiveShape, Vector3, int), Mesh> meshes = new();
    }

    static Mesh Shared(PrimitiveShape shape, Vector3 size, int segments)
    {
        var cache = World.Current.Service<Cache>().meshes;
        var key = (shape, size, segments);
        if (!cache.TryGetValue(key, out var mesh) || mesh.IsDestroyed) cache[key] = mesh = Make(shape, size, segments);
        return mesh;
    }

    public static Mesh Make(PrimitiveShape shape, Vector3 size, int segments) => shape switch
    {
        PrimitiveShape.Cylinder => MeshPrimitives.Cylinder(size.X * 0.5f, size.Y, Math.Max(3, segments)),
        PrimitiveShape.Sphere => Scaled(MeshPrimitives.Sphere(0.5f, Math.Max(4, segments / 2), Math.Max(6, segments)), size),
        PrimitiveShape.Plane => MeshPrimitives.Plane(size.X, size.Z, Math.Max(1, segments), Math.Max(1, segments)),
        PrimitiveShape.Mound => Mound(size, Math.Max(2, segments)),
        _ => MeshPrimitives.Box(size),
    };

    static Mesh Scaled(Mesh m, Vector3 size)
    {
        var v = m.Vertices;
        var n = m.Normals;
        var inv = new Vector3(1 / MathF.Max(1e-4f, size.X), 1 / MathF.Max(1e-4f, size.Y), 1 / MathF.Max(1e-4f, size.Z));
        for (int i = 0; i < v.Length; i++)
        {
            v[i] *= size;
            if (i < n.Length) n[i] = Vector3.Normalize(n[i] * inv);
        }
        m.Set(v, m.Triangles, n, m.UV);
        return m;
    }

    /// <summary>A grid over size.X by size.Z whose middle rises smoothly to size.Y: heaps and humps
    /// of earth. The rim lies at height 0.</summary>
    static Mesh Mound(Vector3 size, int cells)
    {
        var m = MeshPrimitives.Plane(size.X, size.Z, cells, cells);
        var v = m.Vertices;
        for (int i = 0; i < v.Length; i++)
        {
            float dx = v[i].X / (size.X * 0.5f), dz = v[i].Z / (size.Z * 0.5f);
            float d = MathF.Min(1f, MathF.Sqrt(dx * dx + dz * dz));
            float h = 0.5f + 0.5f * MathF.Cos(d * MathF.PI);
            v[i].Y = size.Y * h;
        }
        m.Set(v, m.Triangles, null, m.UV);
        m.Name = "Mound";
        return m;
    }
}
