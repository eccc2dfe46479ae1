using System.Numerics;

namespace Engine.Rendering;

/// <summary>How a surface looks: a colour times an optional texture, lit by the sun and ambient
/// light unless <see cref="unlit"/>. The texture offset may change every frame (scrolling tracks).</summary>
public sealed class Material : EngineObject
{
    public Color color = Color.White;
    public Texture? texture;
    /// <summary>A content-relative picture file, loaded when <see cref="texture"/> is not set.</summary>
    public string? texturePath;
    public Vector2 textureOffset = Vector2.Zero;
    public Vector2 textureScale = Vector2.One;
    /// <summary>Highlight strength 0..1 (painted metal about 0.4, soil 0).</summary>
    public float specular = 0.1f;
    public bool unlit;
    /// <summary>Alpha blended, drawn after the opaque surfaces.</summary>
    public bool transparent;
    /// <summary>Texels with alpha below one half are cut away (lattice steelwork, fences, foliage).</summary>
    public bool alphaCutout;
    /// <summary>Draws both faces (thin sheets).</summary>
    public bool doubleSided;
    /// <summary>Ignores the scene fog (sky, markers).</summary>
    public bool noFog;
    /// <summary>How worn a lit surface without a texture looks: dirt gathering low down, grime,
    /// chipped edges and scratches (0 clean: glass, chrome; 1 a machine at work).</summary>
    public float weathering = 1f;

    public Material() { }
    public Material(string name, Color color) { Name = name; this.color = color; }

    /// <summary>A copy that can be changed without touching the original.</summary>
    public Material Clone() => new()
    {
        Name = Name, color = color, texture = texture, texturePath = texturePath, textureOffset = textureOffset,
        textureScale = textureScale, specular = specular, unlit = unlit, transparent = transparent, alphaCutout = alphaCutout,
        doubleSided = doubleSided, noFog = noFog, weathering = weathering,
    };
}

/// <summary>Moves a renderer's material texture at a steady speed (tracks, belts, water).
/// Game code may set <see cref="speed"/> every frame, for example from a track's ground speed.</summary>
public sealed class TextureScroller : Component
{
    /// <summary>Texture units per second.</summary>
    public Vector2 speed;
    public MeshRenderer? target;

    protected override void Awake() => target ??= GetComponent<MeshRenderer>();

    protected override void Update()
    {
        var m = target.Alive()?.material;
        if (m == null || m.IsDestroyed) return;
        var o = m.textureOffset + speed * Time.deltaTime;
        m.textureOffset = new Vector2(Wrap(o.X), Wrap(o.Y));
    }

    static float Wrap(float v) => v - MathF.Floor(v);
}
