using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class HeightFieldTests
{
    [Fact]
    public void Boxes_rest_on_slopes_and_fall_into_a_dug_hole_without_the_ground_being_rebuilt()
    {
        using var world = new World();
        // A 30 x 30 m field rising 0.2 m per metre along x.
        var field = PhysicsScene.Terrain(30, 1f, (x, z) => 0.2f * (x + 15), new Vector3(-15, 0, -15));
        // Set down just above the ground so they land without tumbling.
        var onSlope = PhysicsScene.Box("slope", new Vector3(-5, 0.2f * 10 + 0.7f, 0), size: new Vector3(1, 1, 1));
        var onHole = PhysicsScene.Box("hole", new Vector3(5, 0.2f * 20 + 0.7f, 5), size: new Vector3(1, 1, 1));
        world.StepSeconds(3f);
        float Rest(GameObject box) => 0.2f * (box.Transform.Position.X + 15) + 0.5f / MathF.Cos(MathF.Atan(0.2f));
        Assert.Equal(Rest(onSlope), onSlope.Transform.Position.Y, 1);
        Assert.Equal(Rest(onHole), onHole.Transform.Position.Y, 1);
        Assert.InRange(onSlope.Transform.Position.X, -5.3f, -4.7f);                  // friction holds it
        float ground = 0.2f * 20;
        var shape = field.AllShapes().Single();

        // Dig 2 m down under the second box, the way a terrain edit does.
        for (int x = 18; x <= 22; x++) for (int z = 18; z <= 22; z++) field.SetSample(x, z, field.GetSample(x, z) - 2f);
        field.RefreshRegion(18, 18, 22, 22);
        world.StepSeconds(2f);
        Assert.InRange(onHole.Transform.Position.Y, ground - 2f + 0.3f, ground - 2f + 1f);          // woke and fell in
        Assert.Same(shape, field.AllShapes().Single());                          // one box for the physics, edited in place
    }

    [Theory]
    [InlineData(0.3f, 0.7f)]   // inside a cell
    [InlineData(2f, 3f)]       // on a sample
    [InlineData(1.5f, 1.5f)]   // on the diagonal between a cell's two triangles
    public void Rays_hit_the_surface_from_above_and_pass_from_below(float x, float z)
    {
        using var world = new World();
        PhysicsScene.Terrain(6, 1f, (px, pz) => 1f + 0.25f * px, Vector3.Zero);
        var physics = PhysicsWorld.Current;
        Assert.True(physics.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var hit));
        Assert.Equal(1f + 0.25f * x, hit.Point.Y, 3);
        Assert.True(hit.Normal.Y > 0.9f && hit.Normal.X < 0);
        // Slanted rays find the same ground.
        Assert.True(physics.Raycast(new Vector3(x - 3, 20, z), new Vector3(3, -20 + 1f + 0.25f * x - 0.001f, 0), out var slanted));
        Assert.Equal(hit.Point.Y, slanted.Point.Y, 1);
        Assert.False(physics.Raycast(new Vector3(x, -5, z), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_terrain_edit_reaches_the_collider_and_a_trigger_over_the_ground_does_not_see_it_until_it_dips_in()
    {
        using var world = new World();
        var data = new TerrainData(17, new Vector3(16, 10, 16));
        var go = new GameObject("ground");
        go.AddComponent<Terrain>().terrainData = data;
        go.AddComponent<TerrainCollider>();
        var trigger = PhysicsScene.TriggerBox("zone", new Vector3(8, 1.5f, 8), new Vector3(2, 1, 2));
        world.StepFrames(3);
        var physics = PhysicsWorld.Current;
        Assert.DoesNotContain(physics.OverlapSphere(new Vector3(8, 1.8f, 8), 0.4f), c => c is HeightFieldCollider);

        var bump = new float[3, 3];
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) bump[i, j] = 0.2f;    // 2 m high
        data.SetHeights(7, 7, bump);
        world.StepFrames(2);
        Assert.Contains(physics.OverlapSphere(new Vector3(8, 1.8f, 8), 0.4f), c => c is HeightFieldCollider);
        Assert.True(physics.Raycast(new Vector3(8, 5, 8), -Vector3.UnitY, out var hit));
        Assert.Equal(2f, hit.Point.Y, 3);
    }
}
