using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>A level, painted area of a shaped terrain: a building plot, a yard, a car park.
/// Positions are world x and z; the pad sits <see cref="height"/> above the terrain's base level.</summary>
[Serializable]
public class TerrainPad
{
    public Vector2 center;
    public Vector2 halfSize = new(10, 10);
    public float height;
    /// <summary>Metres over which the pad blends into the ground around it.</summary>
    public float blend = 6f;
    public int layer = 1;
}

/// <summary>A straight band from <see cref="from"/> to <see cref="to"/> (world x, z) kept at the
/// base level and painted: roads and tracks.</summary>
[Serializable]
public class TerrainStrip
{
    public Vector2 from, to;
    public float width = 8f;
    public float blend = 5f;
    public int layer = 2;
}

/// <summary>
/// Builds the terrain of a scene from a few numbers in the scene file: a flat valley at the base
/// level, hills rising past <see cref="hillStart"/> metres from the centre, level pads and strips,
/// and paint (layer 0 on open ground, <see cref="rockLayer"/> on steep slopes, the pads' and strips'
/// layers on them). The object's position is the terrain's corner; adds the terrain and its collider.
/// </summary>
public class TerrainShaper : Component
{
    public int samples = 257;
    public Vector3 size = new(400, 60, 400);
    public float baseHeight = 2f;
    public int seed = 7;
    public float hillStart = 120f, hillRamp = 70f, hillHeight = 36f;
    /// <summary>Height of the small bumps of the open valley floor.</summary>
    public float roughness = 0.25f;
    public int rockLayer = 3;
    public int grassPatchLayer = -1;
    public TerrainLayer[] layers = Array.Empty<TerrainLayer>();
    public TerrainPad[] pads = Array.Empty<TerrainPad>();
    public TerrainStrip[] strips = Array.Empty<TerrainStrip>();

    public TerrainData? Data { get; private set; }

    protected override void Awake()
    {
        Data = Build();
        var terrain = GetComponent<Terrain>() ?? GameObject.AddComponent<Terrain>();
        terrain.terrainData = Data;
        if (GetComponent<TerrainCollider>() == null) GameObject.AddComponent<TerrainCollider>().terrain = terrain;
    }

    public TerrainData Build()
    {
        int n = Math.Max(3, samples);
        var data = new TerrainData(n, size, n, layers.Length > 0 ? layers : null) { Name = Name + " terrain" };
        var heights = new float[n, n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                heights[z, x] = HeightAt(WorldOf(x, z, n)) / size.Y;
        data.SetHeights(0, 0, heights);

        int count = data.AlphamapLayers;
        var paint = new float[n, n, count];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                var up = data.GetInterpolatedNormal(x / (n - 1f), z / (n - 1f)).Y;
                PaintAt(paint, x, z, WorldOf(x, z, n), up, count);
            }
        data.SetAlphamaps(0, 0, paint);
        return data;
    }

    Vector2 WorldOf(int x, int z, int n)
        => new(Transform.Position.X + x / (n - 1f) * size.X, Transform.Position.Z + z / (n - 1f) * size.Z);

    Vector2 Centre => new(Transform.Position.X + size.X * 0.5f, Transform.Position.Z + size.Z * 0.5f);

    float Noise(Vector2 w, int salt, int cells, int octaves)
        => TextureGen.TileableNoise((w.X - Transform.Position.X) / size.X, (w.Y - Transform.Position.Z) / size.Z, seed + salt, cells, octaves);

    float HeightAt(Vector2 w)
    {
        var d = Vector2.Abs(w - Centre);
        // A rounded square, so the valley fills the map's middle and the hills its rim.
        float r = MathF.Pow(MathF.Pow(d.X, 4) + MathF.Pow(d.Y, 4), 0.25f);
        float hills = Smooth((r - hillStart) / hillRamp);
        float rolling = Noise(w, 11, 4, 5), ridge = Noise(w, 23, 3, 4);
        float h = baseHeight + (Noise(w, 5, 24, 2) - 0.5f) * 2f * roughness
                  + hills * hillHeight * (0.35f + 0.65f * rolling) * (0.6f + 0.8f * ridge * ridge);
        foreach (var s in strips)
        {
            float k = 1f - Smooth((StripDistance(w, s) - s.width * 0.5f) / MathF.Max(0.01f, s.blend));
            h += (baseHeight - h) * k;
        }
        foreach (var p in pads)
        {
            float k = 1f - Smooth(PadDistance(w, p) / MathF.Max(0.01f, p.blend));
            h += (baseHeight + p.height - h) * k;
        }
        return h;
    }

    void PaintAt(float[,,] paint, int x, int z, Vector2 w, float up, int count)
    {
        Span<float> weight = stackalloc float[count];
        weight.Clear();
        weight[0] = 1f;
        if (grassPatchLayer > 0 && grassPatchLayer < count)
            Put(weight, grassPatchLayer, Math.Clamp((Noise(w, 31, 10, 3) - 0.55f) * 4f, 0, 1));
        if (rockLayer > 0 && rockLayer < count) Put(weight, rockLayer, Math.Clamp((0.9f - up) * 7f, 0, 1));
        foreach (var s in strips)
            if (s.layer >= 0 && s.layer < count)
                Put(weight, s.layer, 1f - Smooth((StripDistance(w, s) - s.width * 0.5f + 0.75f) / 1.5f));
        foreach (var p in pads)
            if (p.layer >= 0 && p.layer < count)
                Put(weight, p.layer, 1f - Smooth((PadDistance(w, p) - 1f) / 2.5f + (Noise(w, 41, 16, 2) - 0.5f) * 0.6f));
        for (int k = 0; k < count; k++) paint[z, x, k] = weight[k];
    }

    /// <summary>Blends a layer in by <paramref name="k"/>, scaling the others down.</summary>
    static void Put(Span<float> weight, int layer, float k)
    {
        if (k <= 0) return;
        for (int i = 0; i < weight.Length; i++) weight[i] *= 1f - k;
        weight[layer] += k;
    }

    static float StripDistance(Vector2 w, TerrainStrip s)
    {
        var ab = s.to - s.from;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(w - s.from, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(w, s.from + ab * t);
    }

    /// <summary>Metres outside the pad's rectangle (0 inside).</summary>
    static float PadDistance(Vector2 w, TerrainPad p)
    {
        var d = Vector2.Max(Vector2.Abs(w - p.center) - p.halfSize, Vector2.Zero);
        return d.Length();
    }

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
