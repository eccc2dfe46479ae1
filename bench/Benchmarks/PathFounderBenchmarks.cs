using System.Numerics;
using BenchmarkDotNet.Attributes;
using Construction;
using Engine;

namespace Benchmarks;

/// <summary>
/// One route search over a road graph of 1 000 waypoints: a 40 x 25 street grid 20 m apart,
/// streets both ways, every third north-south street one-way, from one corner to the opposite.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*PathFounder*' --job short
/// </summary>
[MemoryDiagnoser]
public class PathFounderBenchmarks
{
    World world = null!;
    PathFounder founder = null!;
    NavPoint[] points = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        world = new World();
        const int w = 40, h = 25;
        points = new NavPoint[w * h];
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                var go = new GameObject($"N{x}_{z}");
                go.Transform.Position = new Vector3(x * 20f, 0, z * 20f);
                points[z * w + x] = go.AddComponent<NavPoint>();
            }
        for (int z = 0; z < h; z++)
            for (int x = 0; x < w; x++)
            {
                var links = new List<NavPoint>();
                if (x > 0) links.Add(points[z * w + x - 1]);
                if (x < w - 1) links.Add(points[z * w + x + 1]);
                if (z < h - 1) links.Add(points[(z + 1) * w + x]);
                if (z > 0 && x % 3 != 0) links.Add(points[(z - 1) * w + x]);
                points[z * w + x].navLinks = links.ToArray();
            }
        founder = new PathFounder();
        founder.RefreshGraph(points);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public int Search() => founder.FoundPath(points[0], points[^1], out var path) ? path!.Count : 0;

    [Benchmark]
    public void BuildGraph() => founder.RefreshGraph(points);
}
