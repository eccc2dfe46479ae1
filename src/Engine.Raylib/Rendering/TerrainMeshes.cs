using System.Numerics;
using Engine.Rendering;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU form of one terrain's data: square chunks of at most 64 x 64 quads (well under the
/// 16-bit index limit), coloured per vertex from the paint map. Height and paint changes mark the
/// chunks they touch; those are refreshed in place before the next draw.
/// </summary>
internal sealed class TerrainMeshes : IDisposable
{
    public const int ChunkQuads = 64;
    /// <summary>Metres per repeat of the ground detail texture.</summary>
    public const float DetailTile = 5f;

    public sealed class Chunk
    {
        public RMesh Mesh;
        public int X0, Z0, X1, Z1; // sample range, inclusive
        public Bounds Bounds;
        public bool Dirty = true, Uploaded;
    }

    readonly TerrainData data;
    public readonly List<Chunk> Chunks = new();
    public int LastUsed;

    public TerrainMeshes(TerrainData data)
    {
        this.data = data;
        for (int z = 0; z < data.HeightmapHeight - 1; z += ChunkQuads)
            for (int x = 0; x < data.HeightmapWidth - 1; x += ChunkQuads)
                Chunks.Add(new Chunk { X0 = x, Z0 = z, X1 = Math.Min(x + ChunkQuads, data.HeightmapWidth - 1), Z1 = Math.Min(z + ChunkQuads, data.HeightmapHeight - 1) });
        data.HeightsChanged += OnHeights;
        data.AlphamapsChanged += OnPaint;
    }

    public TerrainData Data => data;

    /// <summary>Layers with pictures (four at most): the vertex colours then carry the paint weights
    /// and the shader mixes the layers' pictures; otherwise the vertex colours are the mixed colour.</summary>
    public bool Textured => data.layers.Length <= 4 && data.layers.Any(l => l?.texture != null);

    bool builtTextured;

    /// <summary>Re-colours every chunk when layers gained or lost their pictures; returns <see cref="Textured"/>.</summary>
    public bool RefreshMode()
    {
        bool now = Textured;
        if (now != builtTextured) { builtTextured = now; foreach (var c in Chunks) c.Dirty = true; }
        return now;
    }

    void OnHeights(TerrainRegion r) => MarkSamples(r.X - 1, r.Z - 1, r.X + r.Width, r.Z + r.Length);

    void OnPaint(TerrainRegion r)
    {
        // Paint samples map onto height samples by their share of the terrain.
        float sx = (data.HeightmapWidth - 1f) / Math.Max(1, data.AlphamapWidth - 1), sz = (data.HeightmapHeight - 1f) / Math.Max(1, data.AlphamapHeight - 1);
        MarkSamples((int)((r.X - 1) * sx), (int)((r.Z - 1) * sz), (int)MathF.Ceiling((r.X + r.Width) * sx), (int)MathF.Ceiling((r.Z + r.Length) * sz));
    }

    void MarkSamples(int x0, int z0, int x1, int z1)
    {
        foreach (var c in Chunks)
            if (c.X0 <= x1 && c.X1 >= x0 && c.Z0 <= z1 && c.Z1 >= z0) c.Dirty = true;
    }

    /// <summary>Uploads the chunk if it is new or changed.</summary>
    public void Prepare(Chunk c)
    {
        if (!c.Dirty) return;
        c.Dirty = false;
        int w = c.X1 - c.X0 + 1, l = c.Z1 - c.Z0 + 1;
        if (!c.Uploaded)
        {
            c.Mesh = new RMesh(w * l, (w - 1) * (l - 1) * 2);
            c.Mesh.AllocVertices(); c.Mesh.AllocNormals(); c.Mesh.AllocTexCoords(); c.Mesh.AllocColors(); c.Mesh.AllocIndices();
            var ix = c.Mesh.IndicesAs<ushort>();
            int t = 0;
            for (int j = 0; j < l - 1; j++)
                for (int i = 0; i < w - 1; i++)
                {
                    int a = j * w + i, b = a + 1, d = a + w, e = d + 1;
                    ix[t++] = (ushort)a; ix[t++] = (ushort)d; ix[t++] = (ushort)b;
                    ix[t++] = (ushort)b; ix[t++] = (ushort)d; ix[t++] = (ushort)e;
                }
        }
        Fill(c, w, l);
        if (!c.Uploaded) { UploadMesh(ref c.Mesh, true); c.Uploaded = true; }
        else
        {
            UpdateMeshBuffer(c.Mesh, 0, c.Mesh.VerticesAs<Vector3>(), 0);
            UpdateMeshBuffer(c.Mesh, 2, c.Mesh.NormalsAs<Vector3>(), 0);
            UpdateMeshBuffer(c.Mesh, 3, c.Mesh.ColorsAs<Raylib_cs.Color>(), 0);
        }
    }

    void Fill(Chunk c, int w, int l)
    {
        var v = c.Mesh.VerticesAs<Vector3>(); var n = c.Mesh.NormalsAs<Vector3>();
        var uv = c.Mesh.TexCoordsAs<Vector2>(); var col = c.Mesh.ColorsAs<Raylib_cs.Color>();
        var sp = data.SampleSpacing;
        float hy = data.size.Y;
        bool textured = Textured;
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int j = 0; j < l; j++)
            for (int i = 0; i < w; i++)
            {
                int x = c.X0 + i, z = c.Z0 + j, k = j * w + i;
                float y = data.GetHeight(x, z) * hy;
                minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y);
                v[k] = new Vector3(x * sp.X, y, z * sp.Y);
                float dx = (data.GetHeight(x + 1, z) - data.GetHeight(x - 1, z)) * hy / (2 * sp.X);
                float dz = (data.GetHeight(x, z + 1) - data.GetHeight(x, z - 1)) * hy / (2 * sp.Y);
                n[k] = Vector3.Normalize(new Vector3(-dx, 1, -dz));
                uv[k] = new Vector2(x * sp.X / DetailTile, z * sp.Y / DetailTile);
                col[k] = textured ? Weights(x, z) : RlConvert.ToRl(PaintAt(x, z, n[k].Y));
            }
        c.Bounds = Bounds.FromMinMax(new Vector3(c.X0 * sp.X, minY, c.Z0 * sp.Y), new Vector3(c.X1 * sp.X, maxY, c.Z1 * sp.Y));
    }

    /// <summary>The paint weights of the first four layers at a height sample, as a colour.</summary>
    Raylib_cs.Color Weights(int x, int z)
    {
        float u = x / (float)(data.HeightmapWidth - 1), v = z / (float)(data.HeightmapHeight - 1);
        int ax = (int)MathF.Round(u * (data.AlphamapWidth - 1)), az = (int)MathF.Round(v * (data.AlphamapHeight - 1));
        Span<float> w = stackalloc float[4];
        float sum = 0;
        for (int k = 0; k < Math.Min(4, data.AlphamapLayers); k++) { w[k] = data.GetAlpha(ax, az, k); sum += w[k]; }
        if (sum <= 0) { w[0] = 1; sum = 1; }
        return RlConvert.ToRl(new Color(w[0] / sum, w[1] / sum, w[2] / sum, w[3] / sum));
    }

    /// <summary>The painted colour at a height sample, with broad light and dark patches so the
    /// ground does not look like one flat colour, and steep slopes a little darker.</summary>
    Color PaintAt(int x, int z, float up)
    {
        float u = x / (float)(data.HeightmapWidth - 1), v = z / (float)(data.HeightmapHeight - 1);
        int ax = (int)MathF.Round(u * (data.AlphamapWidth - 1)), az = (int)MathF.Round(v * (data.AlphamapHeight - 1));
        float r = 0, g = 0, b = 0, sum = 0;
        var layers = data.layers;
        for (int k = 0; k < layers.Length; k++)
        {
            float wgt = data.GetAlpha(ax, az, k);
            if (wgt <= 0 || layers[k] == null) continue;
            var lc = layers[k].color;
            r += lc.r * wgt; g += lc.g * wgt; b += lc.b * wgt; sum += wgt;
        }
        if (sum <= 0) return Color.Gray;
        float patch = 0.88f + 0.24f * TextureGen.TileableNoise(u, v, 7, 6, 3);
        float slope = 0.8f + 0.2f * Math.Clamp((up - 0.6f) / 0.4f, 0f, 1f);
        float k2 = patch * slope / sum;
        return new Color(r * k2, g * k2, b * k2);
    }

    public void Dispose()
    {
        data.HeightsChanged -= OnHeights;
        data.AlphamapsChanged -= OnPaint;
        foreach (var c in Chunks) if (c.Uploaded) UnloadMesh(c.Mesh);
        Chunks.Clear();
    }
}
