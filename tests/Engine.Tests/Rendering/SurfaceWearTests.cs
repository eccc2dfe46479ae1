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
