using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// Meshing one 32 x 32 terrain chunk at each level of detail (every sample, every 2nd, 4th, 8th) of a
/// 257-sample map, as the world scene has: what a dug chunk costs the renderer before its next draw.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*TerrainMeshing*'
/// </summary>
[MemoryDiagnoser]
public class TerrainMeshingBenchmarks
{
    World world = null!;
    TerrainData data = null!;
    Vector3[] v = null!, n = null!;
    Vector2[] uv = null!;
    uint[] col = null!;
    ushort[] idx = null!;

    [Params(0, 1, 2, 3)]
    public int Level;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        data = new TerrainData(257, new Vector3(400, 60, 400), 257, new[] { new TerrainLayer { name = "grass" }, new TerrainLayer { name = "dirt" } });
        var h = new float[257, 257];
        for (int z = 0; z < 257; z++) for (int x = 0; x < 257; x++) h[z, x] = 0.3f + 0.1f * MathF.Sin(x * 0.07f) * MathF.Cos(z * 0.05f);
        data.SetHeights(0, 0, h);
        var layout = TerrainChunkMesher.Measure(data, 96, 96, 128, 128, 1);
        v = new Vector3[layout.Vertices]; n = new Vector3[layout.Vertices]; uv = new Vector2[layout.Vertices];
        col = new uint[layout.Vertices]; idx = new ushort[layout.Triangles * 3];
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public Bounds TerrainChunk() => TerrainChunkMesher.Fill(data, 96, 96, 128, 128, 1 << Level, false, v, n, uv, col, idx);
}

/// <summary>
/// One view's draw list from 330 mesh renderers (300 props standing still, so merged, and 30 moving),
/// with the static batches brought up to date first, as the renderer does each frame.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*DrawList*'
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    World world = null!;
    readonly StaticBatcher batcher = new();
    readonly DrawList list = new();
    readonly List<Transform> moving = new();
    Frustum frustum;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();

        var box = MeshPrimitives.Box(Vector3.One);
        var mats = Enumerable.Range(0, 8).Select(i => new Material("m" + i, Color.White)).ToArray();
        for (int i = 0; i < 330; i++)
        {
            var go = new GameObject("prop" + i);
            go.Transform.Position = new Vector3((i % 30) * 6f - 90, 0, (i / 30) * 6f - 30);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = box; r.material = mats[i % mats.Length];
            if (i % 11 == 0) moving.Add(go.Transform);
        }
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 20, 60), Vector3.Zero, Vector3.UnitY);
        frustum = new Frustum(view * Matrix4x4.CreatePerspectiveFieldOfView(1f, 16f / 9f, 0.3f, 1000f));
        for (int i = 0; i < StaticBatcher.StableFrames + 2; i++) DrawListFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int DrawListFrame()
    {
        frame++;
        foreach (var t in moving) t.Position += new Vector3(0, MathF.Sin(frame * 0.1f) * 0.01f, 0);
        batcher.Update(RenderRegistry.Current.MeshRenderers);
        list.Build(RenderRegistry.Current.MeshRenderers, batcher, -1, frustum, new Vector3(0, 20, 60), 300f);
        return list.Opaque.Length;
    }

    /// <summary>The shadow pass's list and the check whether its still casters changed.</summary>
    [Benchmark]
    public long ShadowCasterListAndStillSignature()
    {
        list.Build(RenderRegistry.Current.MeshRenderers, batcher, -1, frustum, new Vector3(0, 20, 60), 300f, DrawList.Purpose.ShadowCasters);
        return list.StillSignature();
    }
}
