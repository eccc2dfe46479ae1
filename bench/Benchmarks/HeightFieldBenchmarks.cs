using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// The terrain collider taking a 10 m crater's worth of changed samples (7 x 7 on the world scene's
/// 257-sample, 400 m map) with a truck-sized box resting on the spot, and one physics step of that
/// box on the ground (the field tests the cells under the box only).
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*HeightField*'
/// </summary>
[MemoryDiagnoser]
public class HeightFieldBenchmarks
{
    World world = null!;
    TerrainData data = null!;
    HeightFieldCollider field = null!;
    float[] grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        world = new World();
        data = new TerrainData(257, new Vector3(400, 60, 400));
        var go = new GameObject("Terrain");
        go.AddComponent<Terrain>().terrainData = data;
        go.AddComponent<TerrainCollider>();
        var box = new GameObject("Box");
        box.Transform.Position = new Vector3(200, 1.5f, 200);
        var rb = box.AddComponent<RigidBody>();
        rb.Mass = 8000f;
        rb.allowSleep = false;
        rb.ApplySettings();
        box.AddComponent<BoxCollider>().size = new Vector3(2.4f, 1.2f, 6f);
        world.StepSeconds(1f);
        field = go.GetComponent<HeightFieldCollider>()!;
        grid = data.Heights.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void CraterUpdate() => field.UpdateRowMajor(grid, 125, 125, 7, 7);

    [Benchmark]
    public void StepWithBoxOnGround() => world.Step(1f / 60f);
}
