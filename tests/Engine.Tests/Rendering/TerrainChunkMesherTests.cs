using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TerrainChunkMesherTests
{
    // 9 x 9 samples, 2 m apart, bumpy so a coarse edge differs from a fine one.
    static TerrainData Bumpy()
    {
        var d = new TerrainData(9, new Vector3(16, 10, 16));
        var h = new float[9, 9];
        for (int z = 0; z < 9; z++) for (int x = 0; x < 9; x++) h[z, x] = 0.5f + 0.3f * MathF.Sin(x * 1.3f) * MathF.Cos(z * 0.9f);
        d.SetHeights(0, 0, h);
        return d;
    }

    static (Vector3[] v, ushort[] idx, TerrainChunkMesher.Layout layout) Mesh(TerrainData d, int x0, int z0, int x1, int z1, int step)
    {
        var l = TerrainChunkMesher.Measure(d, x0, z0, x1, z1, step);
        var v = new Vector3[l.Vertices]; var idx = new ushort[l.Triangles * 3];
        TerrainChunkMesher.Fill(d, x0, z0, x1, z1, step, false, v, new Vector3[l.Vertices], new Vector2[l.Vertices], new uint[l.Vertices], idx);
        return (v, idx, l);
    }

    [Theory]
    [InlineData(0, 0, 8, 8, 1, 9, 0)]    // the whole map: no inner edge, no skirt
    [InlineData(0, 0, 4, 8, 2, 3, 10)]   // west block: the east edge, 5 samples long
    [InlineData(4, 0, 8, 8, 4, 2, 6)]    // east block: the west edge, 3 samples long
    [InlineData(2, 2, 6, 6, 4, 2, 16)]   // a middle block: all four edges
    [InlineData(0, 0, 6, 6, 4, 3, 12)]   // 6 quads at step 4: samples 0, 4, 6 (the last always kept)
    public void Every_index_falls_inside_the_block_and_skirts_go_only_on_inner_edges(int x0, int z0, int x1, int z1, int step, int side, int skirtVertices)
    {
        var d = Bumpy();
        var (v, idx, l) = Mesh(d, x0, z0, x1, z1, step);
        Assert.Equal(side, l.Width);
        Assert.Equal(l.Width * l.Length + skirtVertices, l.Vertices);
        Assert.All(idx, i => Assert.InRange(i, 0, l.Vertices - 1));
        Assert.Equal(x1 * 2f, v[l.Width - 1].X);
    }

    [Fact]
    public void A_coarse_edge_sits_on_the_fine_neighbours_samples_and_its_skirt_reaches_below_both()
    {
        var d = Bumpy();
        var (fine, _, fl) = Mesh(d, 0, 0, 4, 8, 1);
        var (coarse, _, cl) = Mesh(d, 4, 0, 8, 8, 4);
        var fineEdge = Enumerable.Range(0, fl.Length).Select(j => fine[j * fl.Width + fl.Width - 1]).ToList();
        for (int j = 0; j < cl.Length; j++) Assert.Contains(coarse[j * cl.Width], fineEdge);
        float lowestEdge = fineEdge.Min(p => p.Y);
        float skirtBottom = coarse.Skip(cl.SurfaceVertices).Min(p => p.Y);
        Assert.True(skirtBottom < lowestEdge - 1f, $"skirt bottom {skirtBottom}, ground {lowestEdge}");
    }
}
