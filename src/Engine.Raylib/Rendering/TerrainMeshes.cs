using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using static Raylib_cs.Raylib;
using RMesh = Raylib_cs.Mesh;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The GPU form of one terrain's data: square chunks of at most 32 x 32 quads, each meshed at up to
/// four levels of detail (at high quality every sample within 50 m of the eye, every 2nd to 120 m,
/// every 4th to 260 m, every 8th beyond; lower qualities pull these in), with skirts so a coarser neighbour leaves no crack. Height and paint
/// changes mark the chunks they touch; only the level being drawn is remeshed, in place, before
/// its next draw.
/// </summary>
internal sealed class TerrainMeshes : IDisposable
{
    public const int ChunkQuads = 32;
    /// <summary>Where each coarser level starts, in multiples of the full-detail distance.</summary>
    static readonly float[] LevelSteps = { 1f, 2.4f, 5.2f };
    public const int Levels = 4;

    public sealed class Level
    {
        public RMesh Mesh;
        public bool Dirty = true, Uploaded;
    }

    public sealed class Chunk
    {
        public int X0, Z0, X1, Z1; // sample range, inclusive
        public Bounds Bounds;
        public bool BoundsDirty = true;
        public readonly Level[] Levels = { new(), new(), new(), new() };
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
    public bool Textured
    {
        get
        {
            if (data.layers.Length > 4) return false;
            foreach (var l in data.layers) if (l?.texture != null) return true;
            return false;
        }
    }

    bool builtTextured;

    /// <summary>Re-colours every chunk when layers gained or lost their pictures; returns <see cref="Textured"/>.</summary>
    public bool RefreshMode()
    {
        bool now = Textured;
        if (now != builtTextured) { builtTextured = now; foreach (var c in Chunks) MarkLevels(c); }
        return now;
    }

    static void MarkLevels(Chunk c)
    {
        foreach (var l in c.Levels) l.Dirty = true;
    }

    void OnHeights(TerrainRegion r) => MarkSamples(r.X - 1, r.Z - 1, r.X + r.Width, r.Z + r.Length, heights: true);

    void OnPaint(TerrainRegion r)
    {
        // Paint samples map onto height samples by their share of the terrain.
        float sx = (data.HeightmapWidth - 1f) / Math.Max(1, data.AlphamapWidth - 1), sz = (data.HeightmapHeight - 1f) / Math.Max(1, data.AlphamapHeight - 1);
        MarkSamples((int)((r.X - 1) * sx), (int)((r.Z - 1) * sz), (int)MathF.Ceiling((r.X + r.Width) * sx), (int)MathF.Ceiling((r.Z + r.Length) * sz), heights: false);
    }

    void MarkSamples(int x0, int z0, int x1, int z1, bool heights)
    {
        // Coarse levels take their slopes from up to eight samples away.
        int reach = heights ? 1 << (Levels - 1) : 0;
        foreach (var c in Chunks)
        {
            if (c.X0 > x1 + reach || c.X1 < x0 - reach || c.Z0 > z1 + reach || c.Z1 < z0 - reach) continue;
            MarkLevels(c);
            if (heights) c.BoundsDirty = true;
        }
    }

    /// <summary>The chunk's box in terrain-local metres, brought up to date with the heights.</summary>
    public Bounds BoundsOf(Chunk c)
    {
        if (c.BoundsDirty) { c.Bounds = TerrainChunkMesher.BlockBounds(data, c.X0, c.Z0, c.X1, c.Z1); c.BoundsDirty = false; }
        return c.Bounds;
    }

    /// <summary>The level of detail for a chunk seen from a terrain-local point: 0 is every sample,
    /// kept for chunks within <paramref name="detailDistance"/> metres.</summary>
    public int LevelFor(Chunk c, Vector3 localEye, float detailDistance)
    {
        float d2 = BoundsOf(c).SqrDistance(localEye);
        int level = 0;
        while (level < LevelSteps.Length && d2 > Sq(LevelSteps[level] * detailDistance)) level++;
        return level;
    }

    static float Sq(float x) => x * x;

    /// <summary>The mesh of a chunk at a level, built or refreshed if it is new or changed.</summary>
    public RMesh Prepare(Chunk c, int level)
    {
        var lv = c.Levels[level];
        if (!lv.Dirty) return lv.Mesh;
        lv.Dirty = false;
        int step = 1 << level;
        if (!lv.Uploaded)
        {
            var layout = TerrainChunkMesher.Measure(data, c.X0, c.Z0, c.X1, c.Z1, step);
            lv.Mesh = new RMesh(layout.Vertices, layout.Triangles);
            lv.Mesh.AllocVertices(); lv.Mesh.AllocNormals(); lv.Mesh.AllocTexCoords(); lv.Mesh.AllocColors(); lv.Mesh.AllocIndices();
        }
        var m = lv.Mesh;
        TerrainChunkMesher.Fill(data, c.X0, c.Z0, c.X1, c.Z1, step, builtTextured,
            m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>(), m.TexCoordsAs<Vector2>(),
            MemoryMarshal.Cast<Raylib_cs.Color, uint>(m.ColorsAs<Raylib_cs.Color>()), m.IndicesAs<ushort>());
        if (!lv.Uploaded) { UploadMesh(ref lv.Mesh, true); lv.Uploaded = true; }
        else
        {
            UpdateMeshBuffer(m, 0, m.VerticesAs<Vector3>(), 0);
            UpdateMeshBuffer(m, 2, m.NormalsAs<Vector3>(), 0);
            UpdateMeshBuffer(m, 3, m.ColorsAs<Raylib_cs.Color>(), 0);
        }
        return lv.Mesh;
    }

    public void Dispose()
    {
        data.HeightsChanged -= OnHeights;
        data.AlphamapsChanged -= OnPaint;
        foreach (var c in Chunks)
            foreach (var l in c.Levels)
                if (l.Uploaded) UnloadMesh(l.Mesh);
        Chunks.Clear();
    }
}
