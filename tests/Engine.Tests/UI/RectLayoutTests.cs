/*
 * Checks how anchors, offsets, pivots, scale and layout groups become rectangles on screen. Every
 * test opens its own World first, then makes a canvas through UITestScene, which also sets the
 * screen size, and compares ScreenRect or ScaleFactor with values worked out by hand. Positions go
 * in as canvas units and come out as pixels, with y growing downwards; the two agree only while
 * the scale factor is 1.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestScene;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    [Fact]
    public void Anchored_elements_follow_a_window_resize()
    {
        using var world = new World();
        var canvas = Canvas(1280, 720);
        canvas.matchWidthOrHeight = 0f; // scale by width
        var corner = UIFactory.Element(canvas, "BottomRight").Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        var bar = UIFactory.Element(canvas, "TopBar");
        bar.anchorMin = new Vector2(0, 0); bar.anchorMax = new Vector2(1, 0); bar.pivot = new Vector2(0.5f, 0);
        // Between anchors 0 and 1 the width is the parent's plus sizeDelta.X: 1280 - 40 = 1240.
        // The centred pivot splits the missing 40 into 20 on either side.
        bar.sizeDelta = new Vector2(-40, 60); bar.anchoredPosition = Vector2.Zero;

        Assert.Equal(new Rect(1170, 660, 100, 50), corner.ScreenRect);
        Assert.Equal(new Rect(20, 0, 1240, 60), bar.ScreenRect);

        UIScreen.Current.SetSize(640, 720); // half as wide: one canvas unit is half a pixel
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280, 1440), canvas.Size);
        // In canvas units the corner starts at (1280 - 10 - 100, 1440 - 10 - 50) = (1170, 1380);
        // the factor 0.5 halves that, and the size too.
        Assert.Equal(new Rect(585, 690, 50, 25), corner.ScreenRect);
        Assert.Equal(new Rect(10, 0, 620, 30), bar.ScreenRect);
    }

    /// <summary>
    /// The ratios are w / 1280 and h / 720. At 2560x720 they are 2 and 1, and a match of 0.5 gives
    /// their geometric mean, sqrt(2 * 1) = 1.41421, where a plain average would give 1.5.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    public void Scale_factor_blends_width_and_height_ratios(int w, int h, float match, float expected)
    {
        using var world = new World();
        var canvas = Canvas(w, h);
        canvas.matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Offsets_and_nested_scale_place_children()
    {
        using var world = new World();
        var canvas = Canvas();
        var panel = Box(canvas, "Panel", 100, 100, 200, 200);
        var child = UIFactory.Element(panel, "Inset");
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // The offsets are insets from the parent's edges, as the new element is stretched over its
        // parent: width 200 - 10 - 30 = 160, height 200 - 20 - 40 = 140.
        Assert.Equal(new Rect(110, 120, 160, 140), child.ScreenRect);

        // Scaling the panel about its centre (pivot) shrinks the child with it.
        panel.pivot = new Vector2(0.5f, 0.5f);
        // The position places the pivot, so moving the pivot to the centre needs (200, 200) to
        // keep the panel over 100..300.
        panel.anchoredPosition = new Vector2(200, 200);
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(150, 150, 100, 100), panel.ScreenRect);
        Assert.Equal(new Rect(155, 160, 80, 70), child.ScreenRect);
    }

    [Fact]
    public void Vertical_layout_shares_the_height_and_grid_fills_rows()
    {
        using var world = new World();
        var canvas = Canvas();
        var column = Box(canvas, "Column", 0, 0, 200, 330);
        var v = column.GameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = 10; v.padding = new Vector4(5, 5, 5, 5);
        var a = UIFactory.Element(column, "A");
        var b = UIFactory.Element(column, "B");
        var hidden = UIFactory.Element(column, "Hidden");
        hidden.GameObject.SetActive(false);
        var c = UIFactory.Element(column, "C");

        var grid = Box(canvas, "Grid", 300, 0, 230, 500);
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50); g.spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 3).Select(i => UIFactory.Element(grid, "Cell" + i)).ToArray();

        UIPainterFrontEnd.Build(new UIDrawList());
        // The inactive element takes neither a share nor a gap: 330 less 10 of padding and two
        // gaps of 10 leaves 300, or 100 for each of three.
        Assert.Equal(new Rect(5, 5, 190, 100), a.ScreenRect);
        Assert.Equal(new Rect(5, 115, 190, 100), b.ScreenRect);
        Assert.Equal(new Rect(5, 225, 190, 100), c.ScreenRect);
        Assert.Equal(new Rect(300, 0, 100, 50), cells[0].ScreenRect);
        Assert.Equal(new Rect(410, 0, 100, 50), cells[1].ScreenRect);
        // Two cells and their gap take 210 of the 230 units; a third would need 320, so it starts
        // the next row at y = 50 + 10.
        Assert.Equal(new Rect(300, 60, 100, 50), cells[2].ScreenRect);
    }
}
