using System.Numerics;
using Construction;
using Engine;
using Engine.Rendering;
using Xunit;

namespace Game.Tests.Vehicles;

public class PartLookTests
{
    static MeshRenderer Part(PartShapeKind shape, Vector3 size, Material paint, PartTexture texture = PartTexture.None, float bevel = 0, int number = 0, float textureMetres = 0)
    {
        var go = new GameObject("part");
        go.SetActive(false);
        var p = go.AddComponent<PartShape>();
        p.shape = shape; p.size = size; p.material = paint; p.texture = texture; p.bevel = bevel; p.number = number; p.textureMetres = textureMetres;
        go.SetActive(true);
        return go.GetComponent<MeshRenderer>()!;
    }

    // Decals each show their own picture on a copy of the paint, so the shared paint (and every
    // other part painted with it) stays untextured; equal decals share one copy.
    [Fact]
    public void Decals_paint_a_copy_and_equal_decals_share_it()
    {
        using var world = new World();
        var paint = new Material("decal", Color.White);
        var a = Part(PartShapeKind.Box, new Vector3(0.004f, 0.4f, 0.6f), paint, PartTexture.Number, number: 21);
        var b = Part(PartShapeKind.Box, new Vector3(0.004f, 0.4f, 0.6f), paint, PartTexture.Number, number: 21);
        var c = Part(PartShapeKind.Box, new Vector3(0.004f, 0.4f, 0.6f), paint, PartTexture.Number, number: 34);
        var sign = Part(PartShapeKind.Box, new Vector3(0.4f, 0.4f, 0.004f), paint, PartTexture.Warning);
        Assert.Null(paint.texture);
        Assert.Same(a.material, b.material);
        Assert.NotSame(a.material, c.material);
        Assert.NotSame(a.material!.texture, c.material!.texture);
        Assert.True(sign.material!.alphaCutout);
        // A decal's ground is cut away, its figure is not.
        var pic = (Texture2D)sign.material.texture!;
        Assert.Equal(0f, pic.GetPixel(1, 1).a);
        Assert.Equal(1f, pic.GetPixel(pic.Width / 2, pic.Height * 3 / 4).a);
    }

    // A tyre's caps and the cap side of its shoulders read the plain side wall of the tread picture.
    [Fact]
    public void A_tyre_has_rounded_shoulders_and_plain_side_walls()
    {
        using var world = new World();
        var tyre = Part(PartShapeKind.Cylinder, new Vector3(0.55f, 0.42f, 0), new Material("tyre", Color.White), PartTexture.Tyre, bevel: 0.1f);
        var m = tyre.mesh!;
        Assert.Equal("Rimmed cylinder", m.Name);
        var tex = (Texture2D)tyre.material!.texture!;
        float wall = tex.GetPixel(0, (int)(PartMeshes.TyreSideWallUv.Y * tex.Height)).r;
        int caps = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            if (MathF.Abs(m.Normals[i].Y) < 0.99f) continue;
            caps++;
            int row = Math.Clamp((int)(m.UV[i].Y * tex.Height), 0, tex.Height - 1);
            Assert.Equal(wall, tex.GetPixel((int)(m.UV[i].X * (tex.Width - 1)), row).r, 1);
        }
        Assert.True(caps > 0);
        Assert.InRange(wall, 0.08f, 0.16f);
    }

    // Texture coordinates in metres: a face twice as long shows the picture twice as often.
    [Fact]
    public void Box_coordinates_in_metres_follow_the_faces_size()
    {
        using var world = new World();
        var r = Part(PartShapeKind.Box, new Vector3(2, 0.5f, 1), new Material("stripes", Color.White), textureMetres: 0.5f);
        var m = r.mesh!;
        float maxTop = 0, maxFront = 0;
        for (int i = 0; i < m.VertexCount; i++)
        {
            if (m.Normals[i].Y > 0.99f) maxTop = MathF.Max(maxTop, m.UV[i].X);
            if (m.Normals[i].Z > 0.99f) maxFront = MathF.Max(maxFront, m.UV[i].Y);
        }
        Assert.Equal(4f, maxTop, 3);   // 2 m across the top at 0.5 m a repeat
        Assert.Equal(1f, maxFront, 3); // 0.5 m up the front
    }

    // Low quality builds machines with sharp edges; the other presets bevel them.
    [Theory]
    [InlineData(QualityPreset.Low, 12)]
    [InlineData(QualityPreset.Medium, 44)]
    public void The_quality_preset_decides_the_bevels(QualityPreset preset, int triangles)
    {
        using var world = new World();
        world.Service<GraphicsSettings>().ApplyPreset(preset);
        var r = Part(PartShapeKind.Box, new Vector3(1, 1, 1), new Material("paint", Color.White), bevel: 0.05f);
        Assert.Equal(triangles, r.mesh!.TriangleCount);
    }
}
