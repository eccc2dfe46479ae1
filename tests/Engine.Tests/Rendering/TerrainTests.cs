/*
 * Checks reading and writing of terrain heights and paint weights. MakeTerrain pairs a small
 * TerrainData with a Terrain placed at a given origin: the tests write blocks to the data and read
 * them back from it or, in world space, through the component. Change events and the version
 * number are checked along with the values, so handlers are attached before the write.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TerrainTests
{
    // 5 x 5 samples over 40 x 40 m, 20 m tall: samples every 10 m.
    static Terrain MakeTerrain(Vector3 origin, out TerrainData data)
    {
        data = new TerrainData(5, new Vector3(40, 20, 40), 8, new[] { new TerrainLayer { name = "grass" }, new TerrainLayer { name = "dirt" } });
        var go = new GameObject("terrain");
        go.Transform.Position = origin;
        var t = go.AddComponent<Terrain>();
        t.terrainData = data;
        return t;
    }

    [Fact]
    public void Heights_interpolate_between_samples_and_clamp_at_the_edges()
    {
        using var world = new World();
        var t = MakeTerrain(new Vector3(100, 5, -50), out var data);
        var block = new float[5, 5];
        // Blocks are indexed [z, x] and hold fractions of the 20 m height, so each sample along x
        // rises 5 m.
        for (int z = 0; z < 5; z++) for (int x = 0; x < 5; x++) block[z, x] = x * 0.25f; // rises along x: 0..20 m
        data.SetHeights(0, 0, block);

        Assert.Equal(0f, t.SampleHeight(new Vector3(100, 0, -40)), 4);
        Assert.Equal(5f, t.SampleHeight(new Vector3(110, 0, -40)), 4);
        // 15 m from the origin is 1.5 samples, and 1.5 x 5 m = 7.5 m. The result leaves out the
        // terrain's own height of 5, which SurfacePoint adds.
        Assert.Equal(7.5f, t.SampleHeight(new Vector3(115, 0, -30)), 4);   // halfway between samples
        Assert.Equal(20f, t.SampleHeight(new Vector3(500, 0, -30)), 4);    // past the far edge
        Assert.Equal(0f, t.SampleHeight(new Vector3(0, 0, -30)), 4);       // before the near edge
        Assert.Equal(new Vector3(115, 5 + 7.5f, -30), t.SurfacePoint(new Vector3(115, 99, -30)));

        var n = t.SampleNormal(new Vector3(120, 0, -30));
        // Rising 20 m over 40 m is a slope of 0.5, which gives the upward normal (-0.5, 1, 0)
        // before normalizing.
        Assert.True(Vector3.Dot(n, Vector3.Normalize(new Vector3(-0.5f, 1, 0))) > 0.9999f, $"normal {n}");
    }

    [Fact]
    public void Block_writes_clip_to_the_map_clamp_to_0_1_and_report_the_region_touched()
    {
        using var world = new World();
        MakeTerrain(Vector3.Zero, out var data);
        var regions = new List<TerrainRegion>();
        data.HeightsChanged += regions.Add;
        int version = data.HeightsVersion;

        var block = new float[3, 3] { { 2, 2, 2 }, { 2, -1, 2 }, { 2, 2, 2 } };
        // The block covers x 3 to 5 and z -1 to 1, of which only x 3 to 4 and z 0 to 1 exist.
        // Sample (x, z) therefore comes from block[z + 1, x - 3].
        data.SetHeights(3, -1, block); // hangs over the right and the near edge

        Assert.Equal(new[] { new TerrainRegion(3, 0, 2, 2) }, regions);
        Assert.Equal(version + 1, data.HeightsVersion);
        Assert.Equal(1f, data.GetHeight(3, 0));   // block[1, 0] = 2, clamped
        Assert.Equal(0f, data.GetHeight(4, 0));   // block[1, 1] = -1, clamped
        Assert.Equal(1f, data.GetHeight(4, 1));   // block[2, 1]
        Assert.Equal(0f, data.GetHeight(2, 0));   // outside the block: untouched
        // Reads clip like writes, so a caller must go by the lengths of the returned array and not
        // by the size it asked for.
        var read = data.GetHeights(3, -1, 3, 3);
        Assert.Equal(2, read.GetLength(0));
        Assert.Equal(2, read.GetLength(1));
    }

    [Fact]
    public void Paint_starts_on_the_first_layer_and_a_painted_block_reads_back()
    {
        using var world = new World();
        MakeTerrain(Vector3.Zero, out var data);
        Assert.Equal(1f, data.GetAlpha(7, 7, 0));
        Assert.Equal(0f, data.GetAlpha(7, 7, 1));
        var paint = new float[2, 2, 2];
        // The last index is the layer: each cell gives 0 to grass and 1 to dirt.
        for (int i = 0; i < 2; i++) for (int j = 0; j < 2; j++) paint[i, j, 1] = 1;
        TerrainRegion? seen = null;
        data.AlphamapsChanged += r => seen = r;
        data.SetAlphamaps(2, 3, paint);
        Assert.Equal(new TerrainRegion(2, 3, 2, 2), seen);
        var back = data.GetAlphamaps(2, 3, 2, 2);
        Assert.Equal(1f, back[1, 1, 1]);
        Assert.Equal(0f, back[1, 1, 0]);
        // The block covers columns 2 and 3, so column 4 must keep its first layer.
        Assert.Equal(1f, data.GetAlpha(4, 3, 0));
    }
}
