using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

public enum PartShapeKind
{
    Box = 0,
    /// <summary>Radius x, height y, standing on the y axis.</summary>
    Cylinder = 1,
    /// <summary>Radius x.</summary>
    Sphere = 2,
    /// <summary>Width x, depth z, <see cref="PartShape.segments"/> cells each way.</summary>
    Plane = 3,
    /// <summary>A closed track belt: length x, radius y, width z, running along z.</summary>
    TrackBelt = 4,
}

public enum PartTexture { None = 0, Tread = 1, Stripes = 2, Soil = 3 }

/// <summary>
/// Gives a machine or site part its mesh when the part is created, with the machine-part sizes
/// (radii rather than diameters), track belts and made textures (track shoes, soil) that the
/// plain primitive shapes lack. Identical shapes share one mesh, except planes, which ground
/// pieces may deform.
/// </summary>
public class PartShape : Component
{
    public PartShapeKind shape;
    /// <summary>The paint of the part, given to its renderer when that has none (a part then needs no renderer of its own in content).</summary>
    public Material? material;
    public Vector3 size = Vector3.One;
    public int segments = 20;
    /// <summary>A made texture put on the part's material when that has none (track shoes, stripes, soil).</summary>
    public PartTexture texture;
    /// <summary>Also give the mesh to the mesh colliders on this object.</summary>
    public bool meshColliders;

    static readonly Dictionary<(PartShapeKind, Vector3, int), Mesh> belts = new();
    static readonly Dictionary<PartTexture, Texture2D> textures = new();

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        if (renderer.mesh == null) renderer.mesh = MeshFor(shape, size, segments);
        if (renderer.material == null && material != null) renderer.material = material;
        if (texture != PartTexture.None && renderer.material is { } m && m.texture == null) m.texture = TextureFor(texture);
        if (meshColliders)
            foreach (var c in GetComponents<MeshCollider>())
                if (c.SharedMesh == null) c.SharedMesh = renderer.mesh;
    }

    public static Mesh MeshFor(PartShapeKind shape, Vector3 size, int segments)
    {
        switch (shape)
        {
            case PartShapeKind.Plane:
                return MeshPrimitives.Plane(size.X, size.Z, Math.Max(1, segments), Math.Max(1, segments));
            case PartShapeKind.Cylinder:
                return PrimitiveShape.SharedMesh(PrimitiveKind.Cylinder, new Vector3(size.X * 2, size.Y, size.X * 2), segments);
            case PartShapeKind.Sphere:
                return PrimitiveShape.SharedMesh(PrimitiveKind.Sphere, new Vector3(size.X * 2, 0, 0), segments);
            case PartShapeKind.TrackBelt:
                var key = (shape, size, segments);
                if (belts.TryGetValue(key, out var belt) && belt) return belt;
                return belts[key] = PartMeshes.TrackBelt(size.X, size.Y, size.Z);
            default:
                return PrimitiveShape.SharedMesh(PrimitiveKind.Box, size, segments);
        }
    }

    static Texture2D TextureFor(PartTexture kind)
    {
        if (textures.TryGetValue(kind, out var t) && t) return t;
        t = kind switch
        {
            PartTexture.Tread => PartMeshes.TreadTexture(),
            PartTexture.Stripes => TextureGen.Checker(32, 4, new Color(0.95f, 0.75f, 0.1f), new Color(0.1f, 0.1f, 0.1f)),
            _ => TextureGen.Noise(64, new Color(0.33f, 0.24f, 0.16f), new Color(0.52f, 0.4f, 0.27f), 7),
        };
        return textures[kind] = t;
    }
}
