/*
 * Checks crater digging and painting, first as plain arithmetic on arrays and then through a
 * TerrainDeformer on a live terrain. CraterBlock.Layout picks the samples a crater covers and
 * clips them to the map, and CraterMath.Deform and Paint then change arrays of that clipped size.
 * The deformer tests run the same kind of dig in a World and check that disabling the component
 * puts the ground back.
 */
using Construction;

namespace Game.Tests.Terrain;

public class CraterTests
{
    // A 513 x 513 map over 512 m: one sample a metre, heights as fractions of 100 m.
    const int Map = 513;
    const float Size = 512f, Height = 100f;

    /// <summary>
    /// Rows run along the length and columns along the width, so an array is indexed [i, j] with
    /// the length first.
    /// </summary>
    static float[,] Flat(int w, int l, float h)
    {
        var a = new float[l, w];
        for (int i = 0; i < l; i++) for (int j = 0; j < w; j++) a[i, j] = h;
        return a;
    }

    /// <summary>
    /// The array holds just the clipped block, not the whole map, so its indices count from the
    /// block's corner.
    /// </summary>
    static (CraterBlock block, float[,] heights) Dig(float cx, float cz, float size, float start, Func<float> random)
    {
        var block = CraterBlock.Layout(cx, cz, size, Map, Map, Size, Size);
        var heights = Flat(block.ClipWidth, block.ClipLength, start);
        CraterMath.Deform(heights, block, size, Height, Map / Size, Map / Size, true, random);
        return (block, heights);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Digging_lowers_the_centre_by_a_third_of_full_and_leaves_the_rim(float randomValue)
    {
        var (block, h) = Dig(256, 256, 10, 0.5f, () => randomValue);
        // A crater 10 m across has a full depth of 5 m, or 0.05 of the 100 m range. A third of
        // that takes the centre from 0.5 to about 0.4833, whichever random value is supplied.
        float full = 5f / Height;
        Assert.Equal(10, block.Width);
        Assert.Equal(0.5f - full / 3f, h[block.Length / 2, block.Width / 2], 6);
        for (int i = 0; i < block.ClipLength; i++)
        for (int j = 0; j < block.ClipWidth; j++)
            if (block.DistanceOf(i, j, Map / Size, Map / Size) >= 5f) Assert.Equal(0.5f, h[i, j]);
            else Assert.True(h[i, j] < 0.5f);
    }

    [Fact]
    public void Heights_stay_within_zero_and_one()
    {
        // The ground starts 0.1 m above the bottom while a third of the 20 m full depth is over 6
        // m, so the result would go negative without a clamp.
        var (_, low) = Dig(256, 256, 40, 0.001f, () => 0.5f);
        foreach (var v in low) Assert.InRange(v, 0f, 1f);
        var block = CraterBlock.Layout(256, 256, 400, Map, Map, Size, Size);
        var high = Flat(block.ClipWidth, block.ClipLength, 0.99f);
        CraterMath.Deform(high, block, 400, Height, Map / Size, Map / Size, false, () => 1f);
        foreach (var v in high) Assert.InRange(v, 0f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(512f, 512f)]
    [InlineData(-3f, 100f)]
    [InlineData(600f, 600f)]
    public void A_crater_at_the_map_edge_is_confined_to_the_map_and_keeps_its_centre(float cx, float cz)
    {
        var block = CraterBlock.Layout(cx, cz, 10, Map, Map, Size, Size);
        Assert.True(block.ClipX >= 0 && block.ClipZ >= 0);
        Assert.True(block.ClipX + block.ClipWidth <= Map && block.ClipZ + block.ClipLength <= Map);
        var h = Flat(block.ClipWidth, block.ClipLength, 0.5f);
        // For the centre at 600 the block is empty, and Deform must still run on it without
        // failing. The centre at -3 is off the map, yet its 5 m radius reaches back onto it.
        CraterMath.Deform(h, block, 10, Height, 1, 1, true, () => 0f);
        if (cx == 0 && cz == 0)
        {
            // The corner sample is the crater's centre: it takes the full depth.
            Assert.Equal(0, block.ClipX);
            Assert.Equal(0.5f - 0.05f / 3f, h[0, 0], 6);
        }
        if (cx > 520) Assert.True(block.IsEmpty);
    }

    [Fact]
    public void Paint_covers_the_crater_with_one_layer_and_nothing_else()
    {
        var block = CraterBlock.Layout(100, 100, 15, Map, Map, Size, Size);
        var w = new float[block.ClipLength, block.ClipWidth, 3];
        for (int i = 0; i < block.ClipLength; i++) for (int j = 0; j < block.ClipWidth; j++) w[i, j, 0] = 1f;
        CraterMath.Paint(w, block, 15, 1, 1, layer: 2);
        for (int i = 0; i < block.ClipLength; i++)
        for (int j = 0; j < block.ClipWidth; j++)
        {
            // The radius is half of 15. Inside it the weight moves wholly from layer 0 to layer 2,
            // and outside it layer 0 keeps its 1.
            bool inside = block.DistanceOf(i, j, 1, 1) < 7.5f;
            Assert.Equal(inside ? 0f : 1f, w[i, j, 0]);
            Assert.Equal(inside ? 1f : 0f, w[i, j, 2]);
        }
    }
}

public class TerrainDeformerTests
{
    /// <summary>
    /// The terrain is level at 0.3 of 100 m with samples 1 m apart, so metres and sample indices
    /// agree. The caller must dispose the returned World.
    /// </summary>
    static (Engine.World world, Engine.Rendering.TerrainData data, TerrainDeformer deformer) Build()
    {
        var world = new Engine.World();
        var layers = new[] { new Engine.Rendering.TerrainLayer { name = "grass" }, new Engine.Rendering.TerrainLayer { name = "dirt" } };
        var data = new Engine.Rendering.TerrainData(513, new System.Numerics.Vector3(512, 100, 512), 513, layers);
        var heights = data.GetHeights(0, 0, 513, 513);
        for (int i = 0; i < 513; i++) for (int j = 0; j < 513; j++) heights[i, j] = 0.3f;
        data.SetHeights(0, 0, heights);
        var go = new Engine.GameObject("Terrain");
        go.AddComponent<Engine.Rendering.Terrain>().terrainData = data;
        var deformer = go.AddComponent<TerrainDeformer>();
        deformer.terrainDeformationTextureNum = 1;
        world.Step(0.02f);
        return (world, data, deformer);
    }

    [Fact]
    public void A_dig_lowers_the_centre_by_a_third_of_full_paints_the_crater_and_switching_off_restores_it()
    {
        var (world, data, deformer) = Build();
        using var _ = world;
        var paintBefore = data.GetAlphamaps(0, 0, 513, 513);
        Assert.Same(deformer, TerrainDeformer.Instance);

        deformer.DestroyTerrain(new System.Numerics.Vector3(256, 0, 256), 10, true);
        Assert.Equal(0.3f - 0.05f / 3f, data.GetHeight(256, 256), 5);
        // At 6 m the sample is outside the 5 m dig but inside the 7.5 m paint radius, so it
        // changes layer and not height.
        Assert.Equal(0.3f, data.GetHeight(262, 256));
        Assert.Equal(1f, data.GetAlpha(256 + 6, 256, 1));   // inside 1.5 x the crater
        Assert.Equal(0f, data.GetAlpha(256 + 6, 256, 0));
        // GetAlpha takes x first while the array takes the row first, so x = 265 is the second
        // index here.
        Assert.Equal(paintBefore[256, 256 + 9, 0], data.GetAlpha(256 + 9, 256, 0));

        // A crater over the corner is confined to the map.
        deformer.DestroyTerrain(new System.Numerics.Vector3(0.5f, 0, 0.5f), 10, true);
        Assert.True(data.GetHeight(0, 0) < 0.3f);

        // Disabling must undo both digs. Heights are compared with the deformer's own backup,
        // paint with the copy taken before the first dig.
        deformer.Enabled = false;
        Assert.Equal(data.GetHeights(0, 0, 513, 513), deformer.heightMapBackup);
        Assert.Equal(paintBefore, data.GetAlphamaps(0, 0, 513, 513));
    }
}
