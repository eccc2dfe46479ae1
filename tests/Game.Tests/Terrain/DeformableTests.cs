/*
 * Checks ground that sinks under a vehicle's tool, by building one patch, one car and one blade
 * and reading the patch's vertices after stepping time. Build wires the scene and makes the car
 * current, and Ground hands the parts to the test, which disposes its World. The tests cover
 * sinking and the zone and task that report it, rising back, a change of vehicle, dig-only ground
 * and the distance limit on the vehicle.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Terrain;

public class DeformableTests
{
    sealed class Listener : IDeformListener
    {
        public int Calls;
        public void OnDeformed() => Calls++;
    }

    /// <summary>
    /// LowestY shows whether any vertex has sunk. HighestY at full depth shows that all of them
    /// have, since no vertex lies above it.
    /// </summary>
    sealed class Ground
    {
        public required World World;
        public required Deformable Piece;
        public required Deformer Tool;
        public required MeshRenderer Renderer;
        public Mesh Mesh => Piece._mesh0!;
        public float LowestY => Mesh.Vertices.Min(v => v.Y);
        public float HighestY => Mesh.Vertices.Max(v => v.Y);
    }

    /// <summary>A 1 x 1 patch at the origin and a machine with one tool <paramref name="toolHeight"/> above its centre.</summary>
    static Ground Build(float toolHeight = 0f, Action<Deformable>? configure = null, float size = 1f)
    {
        var world = new World();
        var controller = new GameObject("CarController").AddComponent<CarController>();
        var piece = new GameObject("Patch");
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = MeshPrimitives.Plane(size, size, 8, 8);
        piece.AddComponent<MeshCollider>().SharedMesh = renderer.mesh;
        piece.AddComponent<MeshCollider>().SharedMesh = renderer.mesh;
        var deformable = piece.AddComponent<Deformable>();
        // Options are applied before the first step, so the piece starts up with them already set.
        configure?.Invoke(deformable);

        var car = new GameObject("Dozer");
        car.AddComponent<Car>();
        var blade = new GameObject("Blade");
        blade.Transform.SetParent(car.Transform);
        blade.Transform.Position = new Vector3(0, toolHeight, 0);
        var tool = blade.AddComponent<Deformer>();
        // A blade half a unit thick: the ground under it sinks the full unit before it is out of reach.
        tool.Spacing = 0.5f;
        world.Step(0.02f);
        controller.SetCurrentCar(car.GetComponent<Car>());
        return new Ground { World = world, Piece = deformable, Tool = tool, Renderer = renderer };
    }

    [Fact]
    public void A_piece_sinks_under_a_tool_to_full_depth_and_its_zone_reports_once()
    {
        var g = Build();
        using var _ = g.World;
        var zoneGo = new GameObject("Zone");
        var box = zoneGo.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 1, 2);
        box.isTrigger = true;
        var zone = zoneGo.AddComponent<CheckDeformZone>();
        zone.deformItems = new[] { g.Piece };
        var listener = new Listener();
        zone.AddPlaceListener(listener);
        // The same listener is added twice on purpose: the count of one call below shows that a
        // repeat is not notified twice.
        zone.AddPlaceListener(listener);
        var task = new GameObject("Level the ground").AddComponent<TaskDeform>();
        task.deformZone = zone;
        task.stepsCount = 1;
        bool? won = null;
        // Capture opens before the next step so that the messages asserted below are caught.
        using var log = Log.Capture();
        g.World.Step(0.02f);
        task.StartTask(ok => won = ok);

        g.World.StepSeconds(0.1f, 0.02f);
        // After 0.1 s the patch is partly sunk, so the zone must stay silent and the task must
        // report that the work is unfinished.
        Assert.InRange(g.LowestY, -0.5f, -0.05f);
        Assert.Equal(0, listener.Calls);
        Assert.Contains("Not deformed!", log.Messages(LogLevel.Debug));

        g.World.StepSeconds(1.5f, 0.02f);
        Assert.Equal(-1f, g.HighestY, 3);
        Assert.Equal(1, listener.Calls);
        Assert.True(zone.deformed);
        // The win comes through the callback after a further wait, and by then the task must have
        // left the zone's listeners.
        g.World.StepSeconds(2.1f, 0.02f);
        Assert.True(won);
        Assert.DoesNotContain(task, zone.listeners);
        Assert.Single(log.Messages(LogLevel.Debug), m => m == "All deformed!");
        // Alpha carries the remaining depth: 0 at full depth here, 1 on ground whose depths have
        // started over.
        Assert.Equal(0f, g.Mesh.Colors[0].a, 3);
        Assert.Contains("Missing vertex colors, original mesh will be duplicated and reassigned to the mesh filter.", log.Messages(LogLevel.Warning));
        // The renderer draws the same vertices without the depth colours.
        Assert.Same(g.Mesh.Vertices, g.Renderer.mesh!.Vertices);
        Assert.Empty(g.Renderer.mesh.Colors);
    }

    [Theory]
    [InlineData(true, 0f)]      // restoring: a vertex out of effect range rises back
    [InlineData(false, -1f)]    // not restoring: it keeps its depth
    public void A_tool_between_effect_range_and_reach_raises_only_restoring_ground(bool restore, float expectedY)
    {
        var g = Build(configure: d => d._restore = restore);
        using var _ = g.World;
        g.World.StepSeconds(1f, 0.02f);
        Assert.Equal(-1f, g.HighestY, 3);
        // A sunk vertex below the tool is 3.5 away and its rest position 2.5, so both lie between
        // effect range and reach. The patch must first be at -1, or the non-restoring case would
        // prove nothing.
        g.Tool.Transform.Position = new Vector3(0, 2.5f, 0);   // 1 < d <= 4
        g.World.StepSeconds(2f, 0.02f);
        Assert.Equal(expectedY, g.LowestY, 3);
    }

    [Fact]
    public void A_new_vehicle_keeps_the_shape_and_rest_positions_and_starts_the_depths_over()
    {
        var g = Build();
        using var _ = g.World;
        g.World.StepSeconds(1f, 0.02f);
        // Keeps the array itself, so the check after the change of vehicle is that the same object
        // is still in use, not an equal one.
        var rest = g.Piece._bVertices!;
        Assert.Equal(-1f, g.HighestY, 3);

        var controller = CarController.Instance;
        var first = controller.CurrentCar!;
        var second = new GameObject("Roller").AddComponent<Car>();
        var drum = new GameObject("Drum");
        drum.Transform.SetParent(second.Transform);
        drum.Transform.Position = new Vector3(0, 20, 0);    // out of reach
        drum.AddComponent<Deformer>();
        EngineObject.Destroy(first.GameObject);
        g.World.Step(0.02f);
        controller.SetCurrentCar(second);
        g.World.StepSeconds(0.2f, 0.02f);

        Assert.Same(rest, g.Piece._bVertices);
        // A maximum of 0 shows that the rest positions are still those of the level plane and were
        // not taken again from the sunk shape.
        Assert.Equal(0f, rest.Max(v => v.Y));
        Assert.Equal(-1f, g.HighestY, 3);                 // the shape stays
        Assert.All(g.Mesh.Colors, c => Assert.Equal(1f, c.a)); // the depths start over
    }

    [Fact]
    public void Dig_only_ground_deforms_only_within_a_second_of_the_scoop_command()
    {
        var g = Build(configure: d => d.isToDig = true);
        using var _ = g.World;
        g.World.StepSeconds(0.3f, 0.02f);
        Assert.Equal(0f, g.LowestY);
        g.Tool.ScoopDeform();
        g.World.StepSeconds(0.2f, 0.02f);
        float dug = g.LowestY;
        Assert.True(dug < -0.1f);
        // By now 1.2 s have passed since the command, so digging is over. The depth read next must
        // hold for another full second with the tool still in place.
        g.World.StepSeconds(1f, 0.02f);
        float after = g.LowestY;
        g.World.StepSeconds(1f, 0.02f);
        Assert.Equal(after, g.LowestY);
        Assert.False(g.Tool.canDeform);
    }

    [Fact]
    public void A_vehicle_more_than_ten_units_from_the_pivot_deforms_nothing_even_over_the_piece()
    {
        var g = Build(size: 30f);
        using var _ = g.World;
        var car = CarController.Instance.CurrentCar!;
        car.Transform.Position = new Vector3(11, 0, 0);
        // The blade is a child of the car, so it is placed after the car has moved. Moving the car
        // from 11 to 9 later would carry the blade from 12 to 10, hence it is set to 12 again.
        // Only the car's distance then differs between the two halves.
        g.Tool.Transform.Position = new Vector3(12, 0, 0);
        g.World.StepSeconds(0.5f, 0.02f);
        Assert.Equal(0f, g.LowestY);
        car.Transform.Position = new Vector3(9, 0, 0);
        g.Tool.Transform.Position = new Vector3(12, 0, 0);
        g.World.StepSeconds(0.5f, 0.02f);
        Assert.True(g.LowestY < -0.5f);
    }
}
