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

public enum PartTexture
{
    None = 0, Tread = 1, Stripes = 2, Soil = 3,
    /// <summary>A tyre's tread blocks round a cylinder, plain side walls on its caps.</summary>
    Tyre = 4,
    /// <summary>A warning triangle painted on (a decal: put it on a thin box).</summary>
    Warning = 5,
    /// <summary>The part's <see cref="PartShape.number"/> painted on (a decal).</summary>
    Number = 6,
}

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
    /// <summary>Metres cut off a box's edges or a cylinder's rims, so they catch the light (0 sharp).</summary>
    public float bevel;
    /// <summary>Metres one repeat of the texture covers on a box's faces, so a texture keeps its size
    /// on long and short faces alike; 0 stretches it once over each face (decals).</summary>
    public float textureMetres;
    /// <summary>The figure a <see cref="PartTexture.Number"/> decal shows.</summary>
    public int number;

    static readonly Dictionary<(PartShapeKind, Vector3, int), Mesh> belts = new();
    static readonly Dictionary<(PartShapeKind, Vector3, int, float, float, bool), Mesh> shaped = new();
    static readonly Dictionary<(PartTexture, int), Texture2D> textures = new();
    static readonly Dictionary<(Material, Texture2D), Material> decalMaterials = new();

    protected override void Awake()
    {
        var renderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        // Low quality leaves the edges sharp (fewer triangles).
        float cut = World.Current.GetService<GraphicsSettings>() is { bevelledEdges: false } ? 0 : bevel;
        if (renderer.mesh == null) renderer.mesh = MeshFor(shape, size, segments, cut, textureMetres, texture == PartTexture.Tyre);
        if (renderer.material == null && material != null) renderer.material = material;
        if (texture is PartTexture.Warning or PartTexture.Number && renderer.material is { } shared && shared.texture == null)
            renderer.material = DecalMaterial(shared, TextureFor(texture, number));
        else if (texture != PartTexture.None && renderer.material is { } m && m.texture == null) m.texture = TextureFor(texture, 0);
        if (meshColliders)
            foreach (var c in GetComponents<MeshCollider>())
                if (c.SharedMesh == null) c.SharedMesh = renderer.mesh;
    }

    public static Mesh MeshFor(PartShapeKind shape, Vector3 size, int segments, float bevel = 0, float textureMetres = 0, bool tyreCaps = false)
    {
        bool shapedBox = shape == PartShapeKind.Box && (bevel > 0 || textureMetres > 0);
        bool shapedCylinder = shape == PartShapeKind.Cylinder && (bevel > 0 || tyreCaps);
        if (shapedBox || shapedCylinder)
        {
            var key = (shape, size, segments, bevel, textureMetres, tyreCaps);
            if (shaped.TryGetValue(key, out var made) && made) return made;
            made = shapedBox
                ? PartMeshes.UvInMetres(MeshPrimitives.BevelledBox(size, bevel), size, textureMetres)
                : MeshPrimitives.RimmedCylinder(size.X, size.Y, Math.Max(3, segments), bevel, tyreCaps ? PartMeshes.TyreSideWallUv : null);
            return shaped[key] = made;
        }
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

    /// <summary>One copy of the paint per decal picture: each decal shows its own, and equal decals share a draw.</summary>
    static Material DecalMaterial(Material paint, Texture2D picture)
    {
        if (decalMaterials.TryGetValue((paint, picture), out var m) && m) return m;
        m = paint.Clone();
        m.Name = $"{paint.Name} {picture.Name}";
        m.texture = picture;
        m.alphaCutout = true;
        m.weathering = 0;
        return decalMaterials[(paint, picture)] = m;
    }

    static Texture2D TextureFor(PartTexture kind, int number)
    {
        var key = (kind, kind == PartTexture.Number ? number : 0);
        if (textures.TryGetValue(key, out var t) && t) return t;
        t = kind switch
        {
            PartTexture.Tread => PartMeshes.TreadTexture(),
            PartTexture.Tyre => PartMeshes.TyreTexture(),
            PartTexture.Warning => PartMeshes.WarningTexture(),
            PartTexture.Number => PartMeshes.NumberTexture(number),
            PartTexture.Stripes => TextureGen.Checker(32, 4, new Color(0.95f, 0.75f, 0.1f), new Color(0.1f, 0.1f, 0.1f)),
            _ => TextureGen.Noise(64, new Color(0.33f, 0.24f, 0.16f), new Color(0.52f, 0.4f, 0.27f), 7),
        };
        return textures[key] = t;
    }
}
