using System.Numerics;

namespace Engine.Rendering;

public enum PrimitiveKind { Box = 0, Cylinder = 1, Sphere = 2, Plane = 3 }

/// <summary>
/// Gives its object's renderer a generated mesh, so content files can build machines, buildings
/// and props from primitives. Box and plane take <see cref="size"/> as full extents; a cylinder
/// takes X as the diameter and Y as the height; a sphere takes X as the diameter. Without a
/// material on the renderer, <see cref="color"/> makes one. Equal shapes and colours share one
/// mesh and one material, so a town of boxes uploads a handful of meshes.
/// </summary>
public sealed class PrimitiveShape : Component
{
    public PrimitiveKind shape = PrimitiveKind.Box;
    public Vector3 size = Vector3.One;
    public int segments = 20;
    public Color color = Color.White;

    static readonly Dictionary<(PrimitiveKind, Vector3, int), Mesh> meshes = new();
    static readonly Dictionary<Color, Material> materials = new();

    protected override void Awake()
    {
        var r = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        r.mesh ??= SharedMesh(shape, size, segments);
        r.material ??= SharedMaterial(color);
    }

    public static Mesh SharedMesh(PrimitiveKind kind, Vector3 size, int segments)
    {
        var key = (kind, size, Math.Max(3, segments));
        lock (meshes)
        {
            if (meshes.TryGetValue(key, out var m) && EngineObject.IsAlive(m)) return m;
            m = kind switch
            {
                PrimitiveKind.Cylinder => MeshPrimitives.Cylinder(size.X / 2f, size.Y, key.Item3),
                PrimitiveKind.Sphere => MeshPrimitives.Sphere(size.X / 2f, Math.Max(6, key.Item3 / 2), key.Item3),
                PrimitiveKind.Plane => MeshPrimitives.Plane(size.X, size.Z),
                _ => MeshPrimitives.Box(size),
            };
            meshes[key] = m;
            return m;
        }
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
}
