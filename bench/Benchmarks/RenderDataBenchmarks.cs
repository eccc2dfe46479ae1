using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>The per-frame costs of render data that do not need a window: a full particle system
/// stepped one frame, and smooth normals recomputed for a deforming 256 x 256 ground mesh.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*RenderData*' --job short</summary>
[MemoryDiagnoser]
public class RenderDataBenchmarks
{
    World world = null!;
    ParticleSystem particles = null!;
    Mesh ground = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        particles = new GameObject("dust").AddComponent<ParticleSystem>();
        particles.maxParticles = 500; particles.emissionRate = 250; particles.startLifetime = 2;
        particles.gravity = new Vector3(0, -1, 0); particles.drag = 0.5f;
        for (int i = 0; i < 240; i++) particles.Simulate(1f / 60f); // fill to the cap
        ground = MeshPrimitives.Plane(100, 100, 255, 255);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int ParticleFrame500()
    {
        particles.Simulate(1f / 60f);
        return particles.ParticleCount;
    }

    [Benchmark]
    public int GroundNormals65k()
    {
        ground.RecalculateNormals();
        return ground.Version;
    }
}
