using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TerrainOcclusionTests
{
    // 33 x 33 samples 1 m apart, flat at half height but for a pit in the middle, 3 m deep.
    static TerrainData Pit()
    {
        var d = new TerrainData(33, new Vector3(32, 10, 32));
        var h = new float[33, 33];
        for (int z = 0; z < 33; z++)
            for (int x = 0; x < 33; x++)
                h[z, x] = Math.Abs(x - 16) <= 2 && Math.Abs(z - 16) <= 2 ? 0.2f : 0.5f;
        d.SetHeights(0, 0, h);
        return d;
    }

    [Fact]
    public void The_floor_of_a_pit_darkens_flat_ground_and_the_rim_keep_their_light()
    {
        var d = Pit();
        Assert.Equal(1f, TerrainOcclusion.At(d, 4, 4), 4);    // flat, far from the pit
        Assert.Equal(1f, TerrainOcclusion.At(d, 19, 16), 4);  // the rim: everything near is level or below
        float floor = TerrainOcclusion.At(d, 16, 16);
        Assert.InRange(floor, 1f - TerrainOcclusion.Strength, 0.8f);
        Assert.True(TerrainOcclusion.At(d, 18, 16) < floor, "the floor at the foot of the wall is darker than in the middle");
    }

    // Paint weights carry the light in their sum, so all four scale; a painted colour keeps its alpha.
    [Fact]
    public void Applying_scales_weights_in_all_four_channels_and_a_colour_in_three()
    {
        var d = Pit();
        float light = TerrainOcclusion.At(d, 16, 16);
        uint packed = 200u | 100u << 8 | 50u << 16 | 250u << 24;
        uint w = TerrainOcclusion.Apply(packed, d, 16, 16, weights: true);
        uint c = TerrainOcclusion.Apply(packed, d, 16, 16, weights: false);
        Assert.Equal((uint)MathF.Round(200 * light), w & 0xFF);
        Assert.Equal((uint)MathF.Round(250 * light), w >> 24);
        Assert.Equal(250u, c >> 24);
        Assert.Equal((uint)MathF.Round(50 * light), (c >> 16) & 0xFF);
        Assert.Equal(packed, TerrainOcclusion.Apply(packed, d, 4, 4, weights: true));
    }
}
