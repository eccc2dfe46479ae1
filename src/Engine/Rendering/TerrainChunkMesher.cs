using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Builds the surface of one square block of a terrain's height map at a level of detail: every
/// <c>step</c>-th sample (the block's last row and column always kept), with a skirt hanging down
/// from each inner edge so that a coarser neighbour leaves no crack. Writes into caller-owned
/// arrays (the renderer's native mesh buffers), so meshing allocates nothing.
/// </summary>
public static class TerrainChunkMesher
{
    /// <summary>Metres per repeat of the ground detail texture.</summary>
    public const float DetailTile = 5f;

    /// <summary>Samples along one side at a step: x0, x0 + step, ..., x1.</summary>
    public static int SideSamples(int x0, int x1, int step) => (x1 - x0 + step - 1) / step + 1;

    /// <summary>The sample index of the i-th vertex along a side.</summary>
    public static int SampleAt(int x0, int x1, int step, int i) => Math.Min(x0 + i * step, x1);

    public readonly record struct Layout(int Width, int Length, int SurfaceVertices, int Vertices, int Triangles);

    /// <summary>Vertex and triangle counts of a block x0..x1, z0..z1 (inclusive samples) at a step.
    /// Skirts go on the edges that border another block, not on the terrain's outer edge.</summary>
    public static Layout Measure(TerrainData data, int x0, int z0, int x1, int z1, int step)
    {
        int w = SideSamples(x0, x1, step), l = SideSamples(z0, z1, step);
        int surface = w * l;
        int skirtVerts = 0, skirtTris = 0;
        for (int edge = 0; edge < 4; edge++)
        {
            if (!Inner(data, edge, x0, z0, x1, z1)) continue;
            int n = edge is 0 or 2 ? w : l;
            skirtVerts += 2 * n; skirtTris += 4 * (n - 1);
        }
        return new Layout(w, l, surface, surface + skirtVerts, (w - 1) * (l - 1) * 2 + skirtTris);
    }

    // Edges in order: z = z0, x = x1, z = z1, x = x0; inner when another block lies beyond.
    static bool Inner(TerrainData d, int edge, int x0, int z0, int x1, int z1) => edge switch
    {
        0 => z0 > 0,
        1 => x1 < d.HeightmapWidth - 1,
        2 => z1 < d.HeightmapHeight - 1,
        _ => x0 > 0,
    };

    /// <summary>
    /// Fills the buffers of a block at a step; colours are packed RGBA bytes (r lowest). With
    /// <paramref name="weights"/> the colour carries the first four layers' paint weights, else the
    /// mixed paint colour with broad patches. Returns the block's bounds in terrain-local metres.
    /// </summary>
    public static Bounds Fill(TerrainData data, int x0, int z0, int x1, int z1, int step, bool weights,
        Span<Vector3> v, Span<Vector3> n, Span<Vector2> uv, Span<uint> col, Span<ushort> idx)
    {
        int w = SideSamples(x0, x1, step), l = SideSamples(z0, z1, step);
        var sp = data.SampleSpacing;
        float hy = data.size.Y;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int j = 0; j < l; j++)
        {
            int z = SampleAt(z0, z1, step, j);
            for (int i = 0; i < w; i++)
            {
                int x = SampleAt(x0, x1, step, i), k = j * w + i;
                float y = data.GetHeight(x, z) * hy;
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                v[k] = new Vector3(x * sp.X, y, z * sp.Y);
                // Slopes over the level's own spacing: coarse chunks shade like their shape.
                int s = step;
                float dx = (data.GetHeight(x + s, z) - data.GetHeight(x - s, z)) * hy / (2 * s * sp.X);
                float dz = (data.GetHeight(x, z + s) - data.GetHeight(x, z - s)) * hy / (2 * s * sp.Y);
                n[k] = Vector3.Normalize(new Vector3(-dx, 1, -dz));
                uv[k] = new Vector2(x * sp.X / DetailTile, z * sp.Y / DetailTile);
                col[k] = weights ? Weights(data, x, z) : PaintAt(data, x, z, n[k].Y);
                col[k] = TerrainOcclusion.Apply(col[k], data, x, z, weights);
            }
        }
        int t = 0;
        for (int j = 0; j < l - 1; j++)
            for (int i = 0; i < w - 1; i++)
            {
                int a = j * w + i, b = a + 1, d = a + w, e = d + 1;
                idx[t++] = (ushort)a; idx[t++] = (ushort)d; idx[t++] = (ushort)b;
                idx[t++] = (ushort)b; idx[t++] = (ushort)d; idx[t++] = (ushort)e;
            }

        // Skirts: a copy of each inner edge lowered well below the ground, joined to it by a strip
        // facing both ways. A neighbour drawn coarser has straight edges where this one bends; the
        // strip fills the gap between them whichever side it is seen from.
        float drop = MathF.Max(1f, (maxY - minY) * 0.5f) + step * MathF.Max(sp.X, sp.Y);
        int next = w * l;
        for (int edge = 0; edge < 4; edge++)
        {
            if (!Inner(data, edge, x0, z0, x1, z1)) continue;
            int count = edge is 0 or 2 ? w : l;
            int start = next;
            for (int i = 0; i < count; i++)
            {
                int src = edge switch { 0 => i, 1 => i * w + (w - 1), 2 => (l - 1) * w + i, _ => i * w };
                v[next] = v[src]; n[next] = n[src]; uv[next] = uv[src]; col[next] = col[src];
                v[next + count] = v[src] - new Vector3(0, drop, 0); n[next + count] = n[src]; uv[next + count] = uv[src]; col[next + count] = col[src];
                next++;
            }
            next += count;
            for (int i = 0; i < count - 1; i++)
            {
                int a = start + i, b = a + 1, c = a + count, d = c + 1;
                idx[t++] = (ushort)a; idx[t++] = (ushort)c; idx[t++] = (ushort)b;
                idx[t++] = (ushort)b; idx[t++] = (ushort)c; idx[t++] = (ushort)d;
                idx[t++] = (ushort)a; idx[t++] = (ushort)b; idx[t++] = (ushort)c;
                idx[t++] = (ushort)b; idx[t++] = (ushort)d; idx[t++] = (ushort)c;
            }
        }
        return Bounds.FromMinMax(new Vector3(x0 * sp.X, minY, z0 * sp.Y), new Vector3(x1 * sp.X, maxY, z1 * sp.Y));
    }

    /// <summary>Height range of a block in terrain-local metres, for culling before it is meshed.</summary>
    public static Bounds BlockBounds(TerrainData data, int x0, int z0, int x1, int z1)
    {
        var h = data.Heights;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                float y = h[z * data.HeightmapWidth + x];
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        var sp = data.SampleSpacing;
        return Bounds.FromMinMax(new Vector3(x0 * sp.X, minY * data.size.Y, z0 * sp.Y), new Vector3(x1 * sp.X, maxY * data.size.Y, z1 * sp.Y));
    }

    static uint Pack(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;
    }

    /// <summary>The paint weights of the first four layers at a height sample, as a colour.</summary>
    static uint Weights(TerrainData data, int x, int z)
    {
        var (ax, az) = PaintSample(data, x, z);
        Span<float> w = stackalloc float[4];
        float sum = 0;
        for (int k = 0; k < Math.Min(4, data.AlphamapLayers); k++) { w[k] = data.GetAlpha(ax, az, k); sum += w[k]; }
        if (sum <= 0) { w[0] = 1; sum = 1; }
        return Pack(new Color(w[0] / sum, w[1] / sum, w[2] / sum, w[3] / sum));
    }

    static (int, int) PaintSample(TerrainData data, int x, int z)
    {
        float u = x / (float)(data.HeightmapWidth - 1), v = z / (float)(data.HeightmapHeight - 1);
        return ((int)MathF.Round(u * (data.AlphamapWidth - 1)), (int)MathF.Round(v * (data.AlphamapHeight - 1)));
    }

    /// <summary>The painted colour at a height sample, with broad light and dark patches so the
    /// ground does not look like one flat colour, and steep slopes a little darker.</summary>
    static uint PaintAt(TerrainData data, int x, int z, float up)
    {
        var (ax, az) = PaintSample(data, x, z);
        float r = 0, g = 0, b = 0, sum = 0;
        var layers = data.layers;
        for (int k = 0; k < layers.Length; k++)
        {
            float wgt = data.GetAlpha(ax, az, k);
            if (wgt <= 0 || layers[k] == null) continue;
            var lc = layers[k].color;
            r += lc.r * wgt; g += lc.g * wgt; b += lc.b * wgt; sum += wgt;
        }
        if (sum <= 0) return Pack(Color.Gray);
        float u = x / (float)(data.HeightmapWidth - 1), v = z / (float)(data.HeightmapHeight - 1);
        float patch = 0.88f + 0.24f * TextureGen.TileableNoise(u, v, 7, 6, 3);
        float slope = 0.8f + 0.2f * Math.Clamp((up - 0.6f) / 0.4f, 0f, 1f);
        float k2 = patch * slope / sum;
        return Pack(new Color(r * k2, g * k2, b * k2));
    }
}
