/*
 * Checks that TerrainShaper builds level pads and roads within a ring of hills, and that
 * GroundSnap sets scenery onto the result. Shape configures a shaper while its object is inactive
 * and then enables it, so the terrain is built from complete settings. The tests read heights in
 * world space and paint through PaintAt.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Terrain;

public class TerrainShaperTests
{
    static TerrainShaper Shape(Action<TerrainShaper> set)
    {
        var go = new GameObject("Terrain");
        go.SetActive(false);
        // The 200 m terrain is centred on the origin, reaching from -100 to 100. At y = -2 with a
        // base height of 2, its valley floor lies at world y = 0.
        go.Transform.Position = new Vector3(-100, -2, -100);
        var s = go.AddComponent<TerrainShaper>();
        s.samples = 129; s.size = new Vector3(200, 40, 200); s.baseHeight = 2;
        s.hillStart = 60; s.hillRamp = 20; s.hillHeight = 20; s.roughness = 0.3f; s.rockLayer = 3; s.grassPatchLayer = -1;
        s.layers = new[] { new TerrainLayer { name = "grass" }, new TerrainLayer { name = "dirt" }, new TerrainLayer { name = "gravel" }, new TerrainLayer { name = "rock" } };
        set(s);
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void Pads_and_strips_are_level_and_painted_and_hills_rise_round_the_rim()
    {
        using var world = new Engine.World();
        var s = Shape(x =>
        {
            x.pads = new[] { new TerrainPad { center = new Vector2(20, -20), halfSize = new Vector2(10, 8), height = 1, layer = 1 } };
            x.strips = new[] { new TerrainStrip { from = new Vector2(-80, 30), to = new Vector2(80, 30), width = 8, layer = 2 } };
        });
        var t = s.GetComponent<Engine.Rendering.Terrain>()!;
        Assert.NotNull(s.GetComponent<TerrainCollider>());
        var data = t.terrainData!;

        // Flat on the pad (1 m above the valley floor at y = 0) and along the road.
        foreach (var p in new[] { new Vector3(20, 0, -20), new Vector3(27, 0, -15), new Vector3(12, 0, -26) })
            Assert.Equal(1f, t.SurfacePoint(p).Y, 2);
        foreach (var x in new[] { -60f, 0f, 45f })
            Assert.Equal(0f, t.SurfacePoint(new Vector3(x, 0, 30)).Y, 2);
        Assert.True(t.SurfacePoint(new Vector3(95, 0, -95)).Y > 5f, "the corner lies in the hills");

        Assert.Equal(1f, PaintAt(t, data, new Vector3(20, 0, -20), 1), 1);
        Assert.Equal(1f, PaintAt(t, data, new Vector3(0, 0, 30), 2), 1);
        Assert.Equal(1f, PaintAt(t, data, new Vector3(-40, 0, 0), 0) + PaintAt(t, data, new Vector3(-40, 0, 0), 3), 2);
    }

    /// <summary>
    /// Converts a world point to the nearest paint sample. World x = 20 is (20 + 100) / 200 = 0.6
    /// of the way across, then scaled by the last index.
    /// </summary>
    static float PaintAt(Engine.Rendering.Terrain t, TerrainData data, Vector3 world, int layer)
    {
        var n = t.WorldToNormalized(world);
        return data.GetAlpha((int)MathF.Round(n.X * (data.AlphamapWidth - 1)), (int)MathF.Round(n.Z * (data.AlphamapHeight - 1)), layer);
    }

    [Fact]
    public void Scenery_snaps_onto_the_ground_when_the_scene_starts()
    {
        using var world = new Engine.World();
        var s = Shape(_ => { });
        var tree = new GameObject("Tree");
        tree.Transform.Position = new Vector3(90, 0, 90);
        tree.AddComponent<GroundSnap>().offset = -0.2f;
        world.StepFrames(2);
        var ground = s.GetComponent<Engine.Rendering.Terrain>()!.SurfacePoint(tree.Transform.Position).Y;
        // Without this the test could pass on ground at the tree's starting height of 0, where a
        // snap hardly shows.
        Assert.True(ground > 3f);
        Assert.Equal(ground - 0.2f, tree.Transform.Position.Y, 3);
    }
}
