using Engine.Rendering;

namespace Construction;

/// <summary>Paints small charts into pictures for the interface: lines over time and bars.
/// Values are scaled to the largest one; the picture is transparent outside the marks.</summary>
public static class PlotPainter
{
    static readonly Color Grid = new(1, 1, 1, 0.12f);
    static readonly Color Axis = new(1, 1, 1, 0.45f);

    static Texture2D Blank(int w, int h, string name)
    {
        var t = new Texture2D(w, h) { Name = name };
        var clear = new Color(0, 0, 0, 0);
        for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) t.SetPixel(x, y, clear);
        // Four grid lines and the base line; row 0 is the top.
        for (int k = 1; k <= 4; k++) HLine(t, h - 1 - k * (h - 1) / 4, Grid);
        HLine(t, h - 1, Axis);
        return t;
    }

    static void HLine(Texture2D t, int y, Color c) { for (int x = 0; x < t.Width; x++) t.SetPixel(x, y, c); }

    static void Dot(Texture2D t, int x, int y, Color c, int r = 1)
    {
        for (int dy = -r; dy <= r; dy++)
            for (int dx = -r; dx <= r; dx++)
            {
                int px = x + dx, py = y + dy;
                if (px >= 0 && py >= 0 && px < t.Width && py < t.Height) t.SetPixel(px, py, c);
            }
    }

    static void Line(Texture2D t, float x0, float y0, float x1, float y1, Color c)
    {
        int steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) + 1;
        for (int i = 0; i <= steps; i++)
        {
            float f = i / (float)steps;
            Dot(t, (int)MathF.Round(x0 + (x1 - x0) * f), (int)MathF.Round(y0 + (y1 - y0) * f), c);
        }
    }

    /// <summary>Each series as a line from left to right over the same range; <paramref name="max"/>
    /// is the top of the chart (the largest value when 0).</summary>
    public static Texture2D Lines(int w, int h, IReadOnlyList<(IReadOnlyList<float> values, Color color)> series, float max = 0)
    {
        var t = Blank(w, h, "plot");
        if (max <= 0)
            foreach (var (values, _) in series) foreach (var v in values) max = MathF.Max(max, v);
        if (max <= 0) max = 1;
        foreach (var (values, color) in series)
        {
            if (values.Count == 0) continue;
            float Y(float v) => (h - 2) - Math.Clamp(v / max, 0, 1) * (h - 4);
            if (values.Count == 1) { Line(t, 0, Y(values[0]), w - 1, Y(values[0]), color); continue; }
            for (int i = 1; i < values.Count; i++)
                Line(t, (i - 1) * (w - 1f) / (values.Count - 1), Y(values[i - 1]), i * (w - 1f) / (values.Count - 1), Y(values[i]), color);
        }
        t.Apply();
        return t;
    }

    /// <summary>One bar per value, evenly spaced, scaled to the largest.</summary>
    public static Texture2D Bars(int w, int h, IReadOnlyList<(float value, Color color)> bars)
    {
        var t = Blank(w, h, "bars");
        float max = 0;
        foreach (var (v, _) in bars) max = MathF.Max(max, v);
        if (max <= 0) max = 1;
        int n = Math.Max(1, bars.Count);
        float slot = w / (float)n;
        for (int i = 0; i < bars.Count; i++)
        {
            int top = (int)((h - 2) - Math.Clamp(bars[i].value / max, 0, 1) * (h - 4));
            int x0 = (int)(i * slot + slot * 0.2f), x1 = (int)((i + 1) * slot - slot * 0.2f);
            for (int y = top; y < h - 1; y++) for (int x = x0; x < x1; x++) t.SetPixel(x, y, bars[i].color);
        }
        t.Apply();
        return t;
    }
}
