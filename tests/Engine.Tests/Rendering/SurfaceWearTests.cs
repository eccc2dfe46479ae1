using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class SurfaceWearTests
{
    // The picture repeats over every face: a step across its wrap-around edge must be no larger than
    // the steps inside it, or each repeat shows as a seam.
    [Fact]
    public void Wear_masks_wrap_without_a_seam()
    {
        const int n = 64;
        var t = SurfaceWear.Make(n);
        float inner = 0, wrapX = 0, wrapY = 0;
        for (int i = 0; i < n; i++)
        {
            inner = MathF.Max(inner, MathF.Abs(t.GetPixel(n / 2, i).b - t.GetPixel(n / 2 - 1, i).b));
            wrapX = MathF.Max(wrapX, MathF.Abs(t.GetPixel(0, i).b - t.GetPixel(n - 1, i).b));
            wrapY = MathF.Max(wrapY, MathF.Abs(t.GetPixel(i, 0).b - t.GetPixel(i, n - 1).b));
        }
        Assert.InRange(wrapX, 0f, inner * 1.5f + 0.02f);
        Assert.InRange(wrapY, 0f, inner * 1.5f + 0.02f);
    }

    [Fact]
    public void Clone_keeps_weathering()
    {
        var m = new Material("glass", Color.White) { weathering = 0f };
        Assert.Equal(0f, m.Clone().weathering);
    }
}

public class ContactShadowTests
{
    static void Part(GameObject root, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        go.AddComponent<MeshRenderer>().mesh = MeshPrimitives.Box(size);
    }

    // The patch covers what stands on the ground: a boom reaching far ahead and high up must not
    // stretch it, and a machine turned in the world keeps its footprint in its own axes.
    [Fact]
    public void Footprint_is_the_lowest_parts_in_the_machines_own_space()
    {
        using var world = new World();
        var root = new GameObject("machine");
        root.Transform.Position = new Vector3(10, 3, -4);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        Part(root, "tracks", new Vector3(0, 0.5f, 0), new Vector3(3, 1, 4));
        Part(root, "house", new Vector3(0, 1.6f, 0), new Vector3(2.5f, 1.2f, 3));
        Part(root, "boom", new Vector3(0, 3f, 5f), new Vector3(0.5f, 0.5f, 6));
        var fp = ContactShadow.Footprint(root)!.Value;
        Assert.Equal(0f, fp.Min.Y, 3);
        Assert.Equal(3f, fp.size.X, 3);
        Assert.Equal(4f, fp.size.Z, 3);
    }

    [Fact]
    public void An_object_without_parts_has_no_footprint()
    {
        using var world = new World();
        Assert.Null(ContactShadow.Footprint(new GameObject("empty")));
    }
}

public class GroundPatternsTests
{
    // The picture tiles over the whole ground and is laid over the painted colour: each structure
    // must wrap without a seam and average one half, or far ground changes colour.
    [Fact]
    public void Ground_patterns_wrap_without_a_seam_and_average_one_half()
    {
        const int n = 128;
        var t = GroundPatterns.Make(n);
        for (int ch = 0; ch < 4; ch++)
        {
            float C(int x, int y) { var c = t.GetPixel(x, y); return ch switch { 0 => c.r, 1 => c.g, 2 => c.b, _ => c.a }; }
            float inner = 0, wrap = 0, sum = 0;
            for (int i = 0; i < n; i++)
            {
                inner = MathF.Max(inner, MathF.Max(MathF.Abs(C(n / 2, i) - C(n / 2 - 1, i)), MathF.Abs(C(i, n / 2) - C(i, n / 2 - 1))));
                wrap = MathF.Max(wrap, MathF.Max(MathF.Abs(C(0, i) - C(n - 1, i)), MathF.Abs(C(i, 0) - C(i, n - 1))));
                for (int j = 0; j < n; j++) sum += C(i, j);
            }
            Assert.InRange(wrap, 0f, inner * 1.5f + 0.02f);
            Assert.InRange(sum / (n * n), 0.47f, 0.53f);
        }
    }
}
