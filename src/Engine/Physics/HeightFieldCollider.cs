using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// Static ground from a grid of heights: sample (x, z) lies at local (x × cellSize, height ×
/// heightScale, z × cellSize). The grid is split into square chunks so that an edit rebuilds only
/// the chunks it touches (<see cref="RefreshRegion"/>). Always static, whatever is above it.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    public float cellSize = 1f;
    /// <summary>Spacing along z when it differs from <see cref="cellSize"/> (0: the same).</summary>
    public float cellSizeZ;
    public float heightScale = 1f;
    /// <summary>Cells per chunk side.</summary>
    public int chunkCells = 32;

    // Flat copy of the grid, x-major: heights[x * samplesZ + z].
    float[] heights = Array.Empty<float>();
    int samplesX, samplesZ;

    readonly List<JBody> chunkBodies = new();
    readonly List<List<RigidBodyShape>> chunkShapes = new();
    int chunksX, chunksZ;

    public int SamplesX => samplesX;
    public int SamplesZ => samplesZ;

    /// <summary>Takes a copy of the grid (indexed [x, z]) and rebuilds the ground.</summary>
    public void SetHeights(float[,] grid, float gridCellSize)
    {
        samplesX = grid.GetLength(0);
        samplesZ = grid.GetLength(1);
        heights = new float[samplesX * samplesZ];
        for (int x = 0; x < samplesX; x++)
            for (int z = 0; z < samplesZ; z++)
                heights[x * samplesZ + z] = grid[x, z];
        cellSize = gridCellSize;
        MarkShapeDirty();
    }

    float StepZ => cellSizeZ > 0 ? cellSizeZ : cellSize;

    /// <summary>Takes a grid stored row by row along z (index z × width + x), as terrains keep it.</summary>
    public void SetHeightsRowMajor(ReadOnlySpan<float> grid, int width, int length, float cellX, float cellZ, float scale)
    {
        samplesX = width; samplesZ = length;
        heights = new float[width * length];
        for (int z = 0; z < length; z++)
            for (int x = 0; x < width; x++)
                heights[x * length + z] = grid[z * width + x];
        cellSize = cellX; cellSizeZ = cellZ; heightScale = scale;
        MarkShapeDirty();
    }

    /// <summary>Copies a changed block of a row-major grid and rebuilds the chunks it touches.</summary>
    public void UpdateRowMajor(ReadOnlySpan<float> grid, int x0, int z0, int w, int l)
    {
        for (int z = Math.Max(0, z0); z < Math.Min(samplesZ, z0 + l); z++)
            for (int x = Math.Max(0, x0); x < Math.Min(samplesX, x0 + w); x++)
                heights[x * samplesZ + z] = grid[z * samplesX + x];
        RefreshRegion(x0, z0, x0 + w - 1, z0 + l - 1);
    }

    public float GetSample(int x, int z) => heights[Math.Clamp(x, 0, samplesX - 1) * samplesZ + Math.Clamp(z, 0, samplesZ - 1)];

    /// <summary>Changes samples in place; call <see cref="RefreshRegion"/> afterwards.</summary>
    public void SetSample(int x, int z, float h)
    {
        if ((uint)x >= (uint)samplesX || (uint)z >= (uint)samplesZ) return;
        heights[x * samplesZ + z] = h;
    }

    /// <summary>Rebuilds the chunks holding samples x0..x1, z0..z1 (inclusive).</summary>
    public void RefreshRegion(int x0, int z0, int x1, int z1)
    {
        if (world == null || chunkBodies.Count == 0) { MarkShapeDirty(); return; }
        int n = Math.Max(1, chunkCells);
        // A sample on a chunk border belongs to both neighbours.
        int cx0 = Math.Max(0, (x0 - 1) / n), cx1 = Math.Min(chunksX - 1, x1 / n);
        int cz0 = Math.Max(0, (z0 - 1) / n), cz1 = Math.Min(chunksZ - 1, z1 / n);
        for (int cx = cx0; cx <= cx1; cx++)
            for (int cz = cz0; cz <= cz1; cz++)
                RebuildChunk(world, cx, cz);
    }

    /// <summary>Height of the surface in world space below a world point (bilinear between samples), or null outside.</summary>
    public float? SampleWorldHeight(Vector3 worldPoint)
    {
        if (samplesX < 2 || samplesZ < 2) return null;
        var local = Transform.InverseTransformPoint(worldPoint);
        float fx = local.X / cellSize, fz = local.Z / StepZ;
        if (fx < 0 || fz < 0 || fx > samplesX - 1 || fz > samplesZ - 1) return null;
        int x = Math.Min((int)fx, samplesX - 2), z = Math.Min((int)fz, samplesZ - 2);
        float tx = fx - x, tz = fz - z;
        float h = (GetSample(x, z) * (1 - tx) + GetSample(x + 1, z) * tx) * (1 - tz)
                + (GetSample(x, z + 1) * (1 - tx) + GetSample(x + 1, z + 1) * tx) * tz;
        return Transform.TransformPoint(new Vector3(local.X, h * heightScale, local.Z)).Y;
    }

    internal override int ShapeParams() => HashCode.Combine(cellSize, cellSizeZ, heightScale, chunkCells);

    internal override bool HasOwnBodies => true;
    internal override IEnumerable<RigidBodyShape> AllShapes() => chunkShapes.SelectMany(s => s);
    internal override void BuildShapes(Vector3 scale, bool dynamic, List<(RigidBodyShape, Vector3)> into) { }

    internal override void AttachOwnBodies(PhysicsWorld w)
    {
        DetachOwnBodies(w);
        if (samplesX < 2 || samplesZ < 2) return;
        int n = Math.Max(1, chunkCells);
        chunksX = (samplesX - 2) / n + 1;
        chunksZ = (samplesZ - 2) / n + 1;
        for (int cx = 0; cx < chunksX; cx++)
            for (int cz = 0; cz < chunksZ; cz++)
            {
                chunkBodies.Add(w.CreateStaticBody(this));
                chunkShapes.Add(new List<RigidBodyShape>());
                RebuildChunk(w, cx, cz);
            }
    }

    internal override void DetachOwnBodies(PhysicsWorld w)
    {
        for (int i = 0; i < chunkBodies.Count; i++)
        {
            foreach (var s in chunkShapes[i]) w.UnmapShape(s);
            w.RemoveBody(chunkBodies[i]);
        }
        chunkBodies.Clear();
        chunkShapes.Clear();
        chunksX = chunksZ = 0;
    }

    internal override void ForgetOwnBodies()
    {
        chunkBodies.Clear();
        chunkShapes.Clear();
        chunksX = chunksZ = 0;
    }

    internal void MoveOwnBodies(Vector3 position, Quaternion rotation)
    {
        foreach (var b in chunkBodies) { b.Position = position; b.Orientation = rotation; }
    }

    void RebuildChunk(PhysicsWorld w, int cx, int cz)
    {
        int i = cx * chunksZ + cz;
        var body = chunkBodies[i];
        var list = chunkShapes[i];
        foreach (var s in list) w.UnmapShape(s);
        body.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        list.Clear();

        int n = Math.Max(1, chunkCells);
        int x0 = cx * n, z0 = cz * n;
        int x1 = Math.Min(samplesX - 1, x0 + n), z1 = Math.Min(samplesZ - 1, z0 + n);
        int vx = x1 - x0 + 1, vz = z1 - z0 + 1;
        var scale = Transform.LossyScale;
        var verts = new JVector[vx * vz];
        for (int x = 0; x < vx; x++)
            for (int z = 0; z < vz; z++)
                verts[x * vz + z] = new Vector3((x0 + x) * cellSize, GetSample(x0 + x, z0 + z) * heightScale, (z0 + z) * StepZ) * scale;
        var idx = new int[(vx - 1) * (vz - 1) * 6];
        int k = 0;
        for (int x = 0; x < vx - 1; x++)
            for (int z = 0; z < vz - 1; z++)
            {
                int a = x * vz + z, b = (x + 1) * vz + z, c = x * vz + z + 1, d = (x + 1) * vz + z + 1;
                // Counter-clockwise seen from above so the faces point up.
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new TriangleMesh(verts, idx, true);
        list.AddRange(TriangleShape.CreateAllShapes(mesh));
        foreach (var s in list) w.MapShape(s, this);
        body.AddShapes(list, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
    }
}
