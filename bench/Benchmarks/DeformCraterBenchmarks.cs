/*
 * Times one dig at the middle of a 512 m terrain, once per WithCollider value. Setup runs anew for
 * each value and steps the world once before timing starts. Calls dig the same spot with no reset
 * between them, so later ones work on ground already changed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Construction;
using Engine;
using Engine.Rendering;

/// <summary>One 10 m crater (heights and paint) on a 513 x 513 terrain, with or without the
/// terrain's collider taking the change (in place, waking what rests near it).</summary>
[MemoryDiagnoser]
public class DeformCraterBenchmarks
{
    World world = null!;
    TerrainDeformer deformer = null!;

    [Params(false, true)]
    public bool WithCollider;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var layers = new[] { new TerrainLayer { name = "grass" }, new TerrainLayer { name = "dirt" } };
        var data = new TerrainData(513, new Vector3(512, 100, 512), 513, layers);
        var go = new GameObject("Terrain");
        go.AddComponent<Terrain>().terrainData = data;
        deformer = go.AddComponent<TerrainDeformer>();
        deformer.terrainDeformationTextureNum = 1;
        if (WithCollider)
        {
            Log.ConsoleEnabled = false;
            go.AddComponent<Engine.Physics.TerrainCollider>();
            var box = new GameObject("Box");
            // About 2.8 m from the crater's centre in plan, so the box stands on the ground being
            // dug.
            box.Transform.Position = new Vector3(258, 2, 258);
            box.AddComponent<Engine.Physics.RigidBody>();
            box.AddComponent<Engine.Physics.BoxCollider>();
        }
        world.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark]
    public void Crater10m() => deformer.DestroyTerrain(new Vector3(256, 0, 256), 10, isDig: true);
}
