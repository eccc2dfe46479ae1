using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;

namespace Benchmarks;

/// <summary>
/// One physics step (vehicle controllers, body sync, solver, triggers) of a scene with 200 bodies:
/// 180 boxes piled on a height-field terrain and 20 trucks driving in circles, plus 10 trigger zones.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*PhysicsStep*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    [Params(true, false)]
    public bool BoxesMaySleep;

    [Params(false, true)]
    public bool MultiThreaded;

    World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        Log.ConsoleEnabled = false;
        PhysicsWorld.Current.MultiThreaded = MultiThreaded;
        var grid = new float[129, 129];
        for (int x = 0; x <= 128; x++)
            for (int z = 0; z <= 128; z++)
                grid[x, z] = 0.5f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.1f);
        var terrain = new GameObject("Terrain");
        terrain.Transform.Position = new Vector3(-256, 0, -256);
        terrain.AddComponent<HeightFieldCollider>().SetHeights(grid, 4f);

        for (int i = 0; i < 180; i++)
        {
            var box = new GameObject("Box" + i);
            box.Transform.Position = new Vector3(-60 + (i % 12) * 1.5f, 2f + (i / 12) * 1.1f, -60 + (i / 12 % 3) * 1.5f);
            var rb = box.AddComponent<RigidBody>();
            rb.Mass = 50f;
            rb.allowSleep = BoxesMaySleep;
            rb.ApplySettings();
            box.AddComponent<BoxCollider>();
        }

        for (int i = 0; i < 20; i++)
        {
            Truck("Truck" + i, new Vector3(-100 + (i % 5) * 40, 2f, 40 + (i / 5) * 40));
        }

        for (int i = 0; i < 10; i++)
        {
            var zone = new GameObject("Zone" + i);
            zone.Transform.Position = new Vector3(-100 + i * 20, 1, 60);
            var c = zone.AddComponent<BoxCollider>();
            c.isTrigger = true;
            c.size = new Vector3(8, 4, 8);
        }

        InputAxes.Current.Set("Vertical", this, 0.6f);
        InputAxes.Current.Set("Horizontal", this, 0.5f);
        world.StepSeconds(3f, 0.01f);   // settle, start engines
    }

    static void Truck(string name, Vector3 position)
    {
        var root = new GameObject(name);
        root.Transform.Position = position;
        root.AddComponent<RigidBody>().Mass = 8000f;
        var chassis = root.AddComponent<BoxCollider>();
        chassis.size = new Vector3(2.4f, 1.2f, 6f);
        chassis.Center = new Vector3(0, 1.3f, 0);
        foreach (var z in new[] { -2f, 2f })
            foreach (var x in new[] { -1.1f, 1.1f })
            {
                var w = new GameObject("Wheel");
                w.Transform.SetParent(root.Transform, false);
                w.Transform.LocalPosition = new Vector3(x, 0.5f, z);
                var wheel = w.AddComponent<VehicleWheel>();
                wheel.steerFactor = z < 0 ? 1f : 0f;
            }
        var vc = root.AddComponent<VehicleController>();
        vc.engineStartTime = 0.2f;
    }

    /// <summary>Bodies awake after the set-up, to show the scene is the one meant.</summary>
    public int AwakeBodies() => EngineObject.FindObjectsOfType<RigidBody>().Count(b => !b.IsSleeping);

    [Benchmark]
    public void OnePhysicsStep() => world.Step(0.01f);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();
}
