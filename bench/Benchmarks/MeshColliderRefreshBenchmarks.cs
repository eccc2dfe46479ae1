using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>
/// A loose-earth patch (the world scene's 100 x 100-vertex piece) whose vertices a bucket moves:
/// one frame's collider update for a 6 x 6-vertex dent, assigned again as the deforming piece does,
/// then the physics step that takes it in. The triangles stay the same, so the mesh is updated in
/// place rather than built again.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*MeshColliderRefresh*'
/// </summary>
[MemoryDiagnoser]
public class MeshColliderRefreshBenchmarks
{
    World world = null!;
    Mesh mesh = null!;
    MeshCollider collider = null!;
    Vector3[] vertices = null!;
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        world = new World();
        mesh = MeshPrimitives.Plane(16, 16, 99, 99);
        vertices = mesh.Vertices;
        var go = new GameObject("Patch");
        collider = go.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
        world.StepSeconds(0.5f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void DentAndStep()
    {
        // The dent goes down and up by turns, so every frame moves it.
        float dy = (frame++ & 1) == 0 ? -0.01f : 0.01f;
        for (int z = 40; z < 46; z++)
            for (int x = 40; x < 46; x++)
                vertices[z * 100 + x].Y += dy;
        mesh.Vertices = vertices;
        collider.SharedMesh = null;
        collider.SharedMesh = mesh;
        world.Step(1f / 60f);
    }
}
