using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;

namespace Benchmarks;

/// <summary>
/// One physics step (vehicle controllers, body sync, solver, triggers) of a scene of 200, 400 or 800
/// bodies on a height-field terrain: nine in ten are boxes in piles of five, one in ten a truck
/// driving in circles, plus 10 trigger zones. The scene grows in area, not in pile height, so a
/// step should cost in proportion to the bodies; anything steeper is the physics' own growth.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*PhysicsStep*'
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    [Params(true, false)]
    public bool BoxesMaySleep;

    [Params(false, true)]
    public bool MultiThreaded;

    [Params(200, 400, 800)]
    public int Bodies;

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

        int trucks = Bodies / 10, boxes = Bodies - trucks;
        for (int i = 0; i < boxes; i++)
        {
            var box = new GameObject("Box" + i);
            int pile = i / 5;
            box.Transform.Position = new Vector3(-120 + (pile % 16) * 4f, 2f + (i % 5) * 1.1f, -120 + (pile / 16) * 4f);
            var rb = box.AddComponent<RigidBody>();
            rb.Mass = 50f;
            rb.allowSleep = BoxesMaySleep;
            rb.ApplySettings();
            box.AddComponent<BoxCollider>();
        }

        for (int i = 0; i < trucks; i++)
        {
            Truck("Truck" + i, new Vector3(-100 + (i % 10) * 20, 2f, 40 + (i / 10) * 20));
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
