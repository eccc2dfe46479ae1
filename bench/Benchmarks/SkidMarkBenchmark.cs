using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Vehicles;

namespace Benchmarks;

/// <summary>
/// The per-frame work behind drawing 1 000 skid-mark pieces, half of them fading: the pool
/// writes every visible piece's quad and fade into its draw list, which the renderer then hands
/// to the GPU as one batch. Should allocate nothing.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*SkidMark*' --job short
/// </summary>
[MemoryDiagnoser]
public class SkidMarkBenchmark
{
    World world = null!;
    SkidMarkPool pool = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        pool = new GameObject("marks").AddComponent<SkidMarkPool>();
        pool.lifetime = 1e6f;
        pool.fadeTime = 2e6f;      // every piece is fading, so every colour is worked out each frame
        var side = Vector3.Zero;
        for (int i = 0; i < SkidMarkPool.DefaultCapacity; i++)
        {
            float a = i * 0.01f;
            side = pool.Add(new Vector3(MathF.Cos(a) * 20, 0, MathF.Sin(a) * 20), new Vector3(MathF.Cos(a + 0.01f) * 20, 0, MathF.Sin(a + 0.01f) * 20), Vector3.UnitY, 0.35f, 0.8f, side);
        }
    }

    [Benchmark]
    public int Refill1000() => pool.Refill(10f);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
