using System.Numerics;

namespace Engine.Rendering;

/// <summary>A block of samples of a height or paint map: columns along x, rows along z.</summary>
public readonly record struct TerrainRegion(int X, int Z, int Width, int Length);

/// <summary>One paint layer of a terrain: its colour, and optionally a texture tiled every <see cref="tileSize"/> metres.</summary>
[Serializable]
public sealed class TerrainLayer
{
    public string name = "";
    public Color color = Color.Gray;
    public Texture? texture;
    public float tileSize = 8f;
    /// <summary>0..1: how plainly tyres and tracks print on this ground (dirt high, rock none).</summary>
    public float marks;
    /// <summary>0..1: how much dust wheels raise from it.</summary>
    public float dust;
}

/// <summary>
/// The height map and paint map of a terrain. Heights are fractions 0..1 of <see cref="size"/>.Y,
/// on a grid of <see cref="HeightmapWidth"/> x <see cref="HeightmapHeight"/> samples spanning
/// size.X by size.Z metres. The paint map holds one weight per layer per sample. Block reads and
/// writes are clipped to the maps; every write raises its changed event with the block touched.
/// </summary>
public sealed class TerrainData : EngineObject
{
    float[] heights;
    float[] alpha;

    public Vector3 size;
    public TerrainLayer[] layers;

    public TerrainData(int heightmapResolution, Vector3 size, int alphamapResolution = 0, TerrainLayer[]? layers = null)
        : this(heightmapResolution, heightmapResolution, size, alphamapResolution, alphamapResolution, layers) { }

    public TerrainData(int hmWidth, int hmHeight, Vector3 size, int alphaWidth, int alphaHeight, TerrainLayer[]? layers = null)
    {
        HeightmapWidth = Math.Max(2, hmWidth);
        HeightmapHeight = Math.Max(2, hmHeight);
        this.size = size;
        this.layers = layers is { Length: > 0 } ? layers : new[] { new TerrainLayer { name = "ground" } };
        AlphamapWidth = alphaWidth > 0 ? alphaWidth : HeightmapWidth;
        AlphamapHeight = alphaHeight > 0 ? alphaHeight : HeightmapHeight;
        heights = new float[HeightmapWidth * HeightmapHeight];
        alpha = new float[AlphamapWidth * AlphamapHeight * AlphamapLayers];
        for (int i = 0; i < AlphamapWidth * AlphamapHeight; i++) alpha[i * AlphamapLayers] = 1f;
    }

    public int HeightmapWidth { get; }
    public int HeightmapHeight { get; }
    public int AlphamapWidth { get; }
    public int AlphamapHeight { get; }
    public int AlphamapLayers => layers.Length;

    public int HeightsVersion { get; private set; }
    public int AlphamapsVersion { get; private set; }
    public event Action<TerrainRegion>? HeightsChanged;
    public event Action<TerrainRegion>? AlphamapsChanged;

    /// <summary>The raw grid, row by row along z (for colliders that read it in place).</summary>
    public ReadOnlySpan<float> Heights => heights;

    public float GetHeight(int x, int z)
        => heights[Math.Clamp(z, 0, HeightmapHeight - 1) * HeightmapWidth + Math.Clamp(x, 0, HeightmapWidth - 1)];

    /// <summary>Metres between neighbouring height samples along x and z.</summary>
    public Vector2 SampleSpacing => new(size.X / (HeightmapWidth - 1), size.Z / (HeightmapHeight - 1));

    /// <summary>Heights of a block, [row z, column x]; samples outside the map are left out.</summary>
    public float[,] GetHeights(int xBase, int zBase, int width, int length)
    {
        var r = Clip(xBase, zBase, width, length, HeightmapWidth, HeightmapHeight);
        var block = new float[r.Length, r.Width];
        for (int i = 0; i < r.Length; i++)
            for (int j = 0; j < r.Width; j++)
                block[i, j] = heights[(r.Z + i) * HeightmapWidth + r.X + j];
        return block;
    }

    /// <summary>Writes a block at (xBase, zBase); values are clamped to 0..1, samples past the edge dropped.</summary>
    public void SetHeights(int xBase, int zBase, float[,] block)
    {
        int l = block.GetLength(0), w = block.GetLength(1);
        var r = Clip(xBase, zBase, w, l, HeightmapWidth, HeightmapHeight);
        if (r.Width == 0 || r.Length == 0) return;
        for (int i = 0; i < r.Length; i++)
            for (int j = 0; j < r.Width; j++)
                heights[(r.Z + i) * HeightmapWidth + r.X + j] = Math.Clamp(block[r.Z - zBase + i, r.X - xBase + j], 0f, 1f);
        HeightsVersion++;
        HeightsChanged?.Invoke(r);
    }

    /// <summary>Paint weights of a block, [row z, column x, layer].</summary>
    public float[,,] GetAlphamaps(int xBase, int zBase, int width, int length)
    {
        var r = Clip(xBase, zBase, width, length, AlphamapWidth, AlphamapHeight);
        int n = AlphamapLayers;
        var block = new float[r.Length, r.Width, n];
        for (int i = 0; i < r.Length; i++)
            for (int j = 0; j < r.Width; j++)
                for (int k = 0; k < n; k++)
                    block[i, j, k] = alpha[((r.Z + i) * AlphamapWidth + r.X + j) * n + k];
        return block;
    }

    public void SetAlphamaps(int xBase, int zBase, float[,,] block)
    {
        int l = block.GetLength(0), w = block.GetLength(1), n = Math.Min(block.GetLength(2), AlphamapLayers);
        var r = Clip(xBase, zBase, w, l, AlphamapWidth, AlphamapHeight);
        if (r.Width == 0 || r.Length == 0) return;
        for (int i = 0; i < r.Length; i++)
            for (int j = 0; j < r.Width; j++)
                for (int k = 0; k < n; k++)
                    alpha[((r.Z + i) * AlphamapWidth + r.X + j) * AlphamapLayers + k] = Math.Clamp(block[r.Z - zBase + i, r.X - xBase + j, k], 0f, 1f);
        AlphamapsVersion++;
        AlphamapsChanged?.Invoke(r);
    }

    /// <summary>The paint weight of a layer at a sample (clamped to the map).</summary>
    public float GetAlpha(int x, int z, int layer)
        => alpha[(Math.Clamp(z, 0, AlphamapHeight - 1) * AlphamapWidth + Math.Clamp(x, 0, AlphamapWidth - 1)) * AlphamapLayers + Math.Clamp(layer, 0, AlphamapLayers - 1)];

    /// <summary>Height in metres at normalised map coordinates (0..1 along x and z), bilinear.</summary>
    public float GetInterpolatedHeight(float u, float v)
    {
        float fx = Math.Clamp(u, 0, 1) * (HeightmapWidth - 1), fz = Math.Clamp(v, 0, 1) * (HeightmapHeight - 1);
        int x0 = Math.Min((int)fx, HeightmapWidth - 2), z0 = Math.Min((int)fz, HeightmapHeight - 2);
        float tx = fx - x0, tz = fz - z0;
        float h00 = heights[z0 * HeightmapWidth + x0], h10 = heights[z0 * HeightmapWidth + x0 + 1];
        float h01 = heights[(z0 + 1) * HeightmapWidth + x0], h11 = heights[(z0 + 1) * HeightmapWidth + x0 + 1];
        float h = (h00 + (h10 - h00) * tx) * (1 - tz) + (h01 + (h11 - h01) * tx) * tz;
        return h * size.Y;
    }

    /// <summary>Unit surface normal at normalised map coordinates, from the slope across one sample.</summary>
    public Vector3 GetInterpolatedNormal(float u, float v)
    {
        float du = 1f / (HeightmapWidth - 1), dv = 1f / (HeightmapHeight - 1);
        float hl = GetInterpolatedHeight(u - du, v), hr = GetInterpolatedHeight(u + du, v);
        float hd = GetInterpolatedHeight(u, v - dv), hu = GetInterpolatedHeight(u, v + dv);
        float sx = SampleSpacing.X * 2, sz = SampleSpacing.Y * 2;
        return Vector3.Normalize(new Vector3(-(hr - hl) / sx, 1f, -(hu - hd) / sz));
    }

    static TerrainRegion Clip(int x, int z, int w, int l, int mapW, int mapH)
    {
        int x0 = Math.Clamp(x, 0, mapW), z0 = Math.Clamp(z, 0, mapH);
        int x1 = Math.Clamp(x + Math.Max(0, w), 0, mapW), z1 = Math.Clamp(z + Math.Max(0, l), 0, mapH);
        return new TerrainRegion(x0, z0, x1 - x0, z1 - z0);
    }
}
