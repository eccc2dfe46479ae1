/*
 * Checks what ray casts and sphere overlaps return from PhysicsWorld.Current, the bounds a
 * collider reports, and how a TerrainCollider follows its height map. Each test opens a World,
 * places colliders at known spots and compares the results with distances worked out by hand. Only
 * the bounds test steps the World; the others query straight after building or editing the scene,
 * so they also require that queries see such changes without a step.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

public class QueryTests
{
    [Theory]
    [InlineData(1.0f)]     // the floor point of a vehicle 1 above flat ground: the ray starts 1.2 up
    [InlineData(0.0f)]     // standing on the ground
    public void A_ray_from_0_2_above_a_floor_point_finds_the_ground_at_the_right_distance(float floorAbove)
    {
        using var world = new World();
        // With the origin at -4 and 1 m cells, the ray at x = 0, z = 0 goes straight down through
        // sample (4, 4), where several triangles meet.
        var terrain = PhysicsScene.Terrain(8, 1f, (x, z) => 2f, new Vector3(-4, 0, -4));
        terrain.GameObject.Layer = 8;
        // The vehicle's own box contains the ray's start and must not count.
        var truck = PhysicsScene.Box("Truck", new Vector3(0, 2 + floorAbove + 0.5f, 0), size: new Vector3(2, 1, 3));
        // The underside of the truck's box, which is 1 m high and centred half a metre above this
        // point. A start 0.2 higher is therefore inside the box.
        var floorPoint = new Vector3(0, 2 + floorAbove, 0);

        // Whole grid coordinates are the hard case: the ray runs along triangle edges.
        Assert.True(PhysicsWorld.Current.Raycast(floorPoint + Vector3.UnitY * 0.2f, -Vector3.UnitY, out var hit));
        // For a floor 1 m up the ray starts at y = 3.2 and meets the ground at 2, so the distance
        // is 1.2.
        Assert.Equal(floorAbove + 0.2f, hit.Distance, 3);
        Assert.Same(terrain, hit.Collider);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(2f, hit.Point.Y, 3);
        Assert.Equal(8, hit.GameObject.Layer);
        Assert.NotNull(truck);
    }

    [Fact]
    public void Rays_keep_to_their_layer_mask_length_and_trigger_choice()
    {
        using var world = new World();
        var ground = PhysicsScene.Floor();
        ground.Layer = 8;
        var zone = PhysicsScene.TriggerBox("Zone", new Vector3(0, 3, 0), new Vector3(2, 2, 2));
        var crate = new GameObject("Crate") { Layer = 9 };
        crate.Transform.Position = new Vector3(0, 6, 0);
        crate.AddComponent<BoxCollider>();
        var pw = PhysicsWorld.Current;
        // Straight below lie the crate's top at 6.5, the zone's top at 4 and the floor at 0, which
        // gives distances of 3.5, 6 and 10.
        var from = new Vector3(0, 10, 0);

        Assert.Equal("Crate", Hit(pw, from, LayerMask.AllLayers, QueryTriggers.Ignore));
        // Only layer 8 is let through, so the ray passes the nearer crate on layer 9.
        Assert.Equal("Floor", Hit(pw, from, 1 << 8, QueryTriggers.Ignore));
        // All layers but the crate's, with triggers counted, so the zone is met before the floor.
        Assert.Equal("Zone", Hit(pw, from, ~(1 << 9), QueryTriggers.Collide));
        // The crate is 3.5 m away: a 3 m ray falls short and a 4 m ray reaches it.
        Assert.False(pw.Raycast(from, -Vector3.UnitY, out _, maxDistance: 3f));
        Assert.True(pw.Raycast(from, -Vector3.UnitY, out var h, maxDistance: 4f));
        Assert.Equal(3.5f, h.Distance, 3);

        // The hits must come sorted from near to far, as the test compares them without sorting.
        var all = pw.RaycastAll(from, -Vector3.UnitY, triggers: QueryTriggers.Collide);
        Assert.Equal(new[] { "Crate", "Zone", "Floor" }, all.Select(x => x.Collider.Name));
        Assert.Equal(new[] { 3.5f, 6f, 10f }, all.Select(x => MathF.Round(x.Distance, 3)));
    }

    /// <summary>
    /// Gives the name of what a ray straight down hits first, or null for a miss, so that a failed
    /// comparison shows what was hit instead.
    /// </summary>
    static string? Hit(PhysicsWorld pw, Vector3 from, int mask, QueryTriggers t)
        => pw.Raycast(from, -Vector3.UnitY, out var hit, layerMask: mask, triggers: t) ? hit.Collider.Name : null;

    [Fact]
    public void A_sphere_overlap_finds_what_touches_it_and_not_what_only_boxes_near_it()
    {
        using var world = new World();
        var near = new GameObject("Near");
        // The unit box starts at x = 0.9, inside the 1.2 m sphere used below.
        near.Transform.Position = new Vector3(1.4f, 0, 0);
        near.AddComponent<BoxCollider>();
        var corner = new GameObject("Corner");
        // The centre is 1.84 m from the origin, which leaves 1.54 m to the surface after the 0.3 m
        // radius, beyond the 1.2 m reach. Its box starts at 1.0 on both axes, so a test of boxes
        // alone would wrongly count it.
        corner.Transform.Position = new Vector3(1.3f, 1.3f, 0);     // its box is inside the sphere's box, not the sphere
        corner.AddComponent<SphereCollider>().radius = 0.3f;
        var car = PhysicsScene.Box("Car", new Vector3(-1.5f, 0, 0));
        car.AddComponent<BoxCollider>().center = new Vector3(0, 0.5f, 0); // second collider, same car
        var pw = PhysicsWorld.Current;

        // There is one entry for each collider, not each object, hence Car twice. Sorting by name
        // keeps the check independent of the order in which they are found.
        var found = pw.OverlapSphere(Vector3.Zero, 1.2f).Select(c => c.Name).OrderBy(n => n).ToArray();
        Assert.Equal(new[] { "Car", "Car", "Near" }, found);
        Assert.Empty(pw.OverlapSphere(new Vector3(0, 5, 0), 1f));
    }

    [Fact]
    public void A_collider_reports_its_world_box_and_follows_its_body()
    {
        using var world = new World();
        var box = PhysicsScene.Box("Box", new Vector3(3, 10, 0), size: new Vector3(2, 1, 1));
        var c = box.GetComponent<BoxCollider>()!;
        var b = c.Bounds;
        Assert.Equal(new Vector3(2, 9.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(4, 10.5f, 0.5f), b.Max);

        // A quarter turn about Y swaps the box's extents: the 2 m side now lies along world Z and
        // the 1 m side along X.
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        world.StepFrames(3);
        var r = c.Bounds;
        Assert.Equal(2f, r.size.Z, 2);
        Assert.Equal(1f, r.size.X, 2);
        Assert.True(r.center.Y < 10f);      // falling

        // Fields set by code (as content or editor tools do) are picked up at the next step.
        c.size = new Vector3(2, 1, 6);
        world.StepFrames(1);
        // The new 6 m side is local Z, which after the quarter turn lies along world X.
        Assert.Equal(6f, c.Bounds.size.X, 2);
    }
}

public class TerrainColliderTests
{
    [Fact]
    public void A_terrain_is_solid_where_its_height_map_says_and_follows_an_edit()
    {
        using var world = new World();
        // 65 samples over 64 m put one on every metre, and a stored height of 1 means 10 m.
        var data = new Engine.Rendering.TerrainData(65, new Vector3(64, 10, 64));
        var go = new GameObject("Terrain");
        go.AddComponent<Engine.Rendering.Terrain>().terrainData = data;
        var tc = go.AddComponent<TerrainCollider>();
        var pw = PhysicsWorld.Current;
        Assert.True(pw.Raycast(new Vector3(10.5f, 20, 40.5f), -Vector3.UnitY, out var before));
        Assert.Equal(20f, before.Distance, 3);

        var block = new float[3, 3];
        for (int z = 0; z < 3; z++) for (int x = 0; x < 3; x++) block[z, x] = 0.5f;   // 5 m up
        // Raises samples 9 to 11 in x and 39 to 41 in z. The ray at (10.5, 40.5) falls in a cell
        // with all four corners raised, so it meets flat ground at 5 m, 15 m below its start.
        data.SetHeights(9, 39, block);
        Assert.True(pw.Raycast(new Vector3(10.5f, 20, 40.5f), -Vector3.UnitY, out var after));
        Assert.Equal(15f, after.Distance, 3);
        // The hit names the height field that the TerrainCollider holds, not the TerrainCollider
        // itself.
        Assert.Same(tc.Field, after.Collider);
        // Well away from the edited samples, so the ground here must still be at 0.
        Assert.True(pw.Raycast(new Vector3(30.5f, 20, 10.5f), -Vector3.UnitY, out var away));
        Assert.Equal(20f, away.Distance, 3);
    }
}
