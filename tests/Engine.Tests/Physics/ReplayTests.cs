/*
 * Builds the same physics scene twice from scratch, drives it with the same inputs and compares
 * the two end states as text. Both runs of a case use the same threading mode, so single-threaded
 * and multi-threaded results are not compared with each other.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class ReplayTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_same_inputs_give_the_same_world_twice(bool multiThreaded)
    {
        Assert.Equal(Run(multiThreaded), Run(multiThreaded));
    }

    static string Run(bool multiThreaded)
    {
        using var world = new World();
        PhysicsWorld.Current.MultiThreaded = multiThreaded;
        PhysicsScene.Terrain(40, 2f, (x, z) => 0.3f * MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f), new Vector3(-40, 0, -60));
        var truck = VehicleScene.Truck(new Vector3(0, 0.6f, 0));
        var boxes = new List<GameObject>();
        // Three layers of four, as i / 4 is integer division: i = 5 gives x -4.8 and y 3.1.
        for (int i = 0; i < 12; i++) boxes.Add(PhysicsScene.Box("B" + i, new Vector3(-6 + (i % 4) * 1.2f, 2 + i / 4 * 1.1f, -8)));
        var zone = PhysicsScene.TriggerBox("Zone", new Vector3(0, 1, -20), new Vector3(6, 3, 6));
        var log = zone.AddComponent<Recorder>();
        var driver = new object();
        world.StepSeconds(1f);
        InputAxes.Current.Set("Vertical", driver, 1f);
        InputAxes.Current.Set("Horizontal", driver, 0.3f);
        world.StepSeconds(4f);
        // The R format keeps the exact float, so a difference in the last bit fails the test.
        var state = boxes.Select(b => b.Transform.Position).Append(truck.Transform.Position)
            .Select(p => $"{p.X:R},{p.Y:R},{p.Z:R}");
        return string.Join(";", state) + "|" + string.Join(",", log.Events);
    }
}
