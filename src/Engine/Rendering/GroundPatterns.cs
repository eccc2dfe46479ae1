namespace Engine.Rendering;

/// <summary>
/// The ground's detail picture: not a colour but four structures the lit shader reads in one fetch
/// and lays over the painted ground colour, each for its kind of ground. Red is gravel (rounded
/// stones with dark gaps), green dirt (streaks along one axis with clods), blue grass (clumps and
/// blades), alpha a fine grain the shader shows only near the camera. Every channel averages one
/// half, so from afar the ground keeps its painted colour. Made once, in code, tileable.
/// </summary>
public static class GroundPatterns
{
    /// <summary>Stones across one repeat of the picture.</summary>
    public const int GravelCells = 84;

    public static Texture2D Make(int size = 512, int seed = 5)
    {
        var t = new Texture2D(size, size) { Name = "ground patterns" };
        int n = size * size;
        var r = new float[n]; var g = new float[n]; var b = new float[n]; var a = new float[n];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                int i = y * size + x;
                r[i] = Gravel(u, v, seed);
                // Dirt: long streaks (three cells one way, sixty the other), broad unevenness and clods.
                float streak = Streaks(u, v, 3, 60, seed + 1) * 0.6f + Streaks(u, v, 6, 140, seed + 2) * 0.4f;
                var (clod, clodEdge) = Cells(u, v, 90, seed + 3);
                float clods = clodEdge > 0.18f && TextureGen.Hash(clod.cx, clod.cy, 90, seed + 4) > 0.8f ? 0.25f : 0f;
                g[i] = streak * 0.55f + TextureGen.TileableNoise(u, v, seed + 5, 12, 3) * 0.45f - clods;
                // Grass: clumps a hand wide with single blades as speckle.
                float clump = TextureGen.TileableNoise(u, v, seed + 6, 48, 2);
                float blade = TextureGen.Hash(x, y, size, seed + 7);
                b[i] = clump * 0.75f + blade * 0.25f;
                a[i] = TextureGen.TileableNoise(u, v, seed + 8, 160, 2);
            }
        Centre(r); Centre(g); Centre(b); Centre(a);
        for (int i = 0; i < n; i++) t.SetPixel(i % size, i / size, new Color(r[i], g[i], b[i], a[i]));
        t.Apply();
        return t;
    }

    /// <summary>Rounded stones: light in the middle of a cell, darker to its rim, dark in the gaps.</summary>
    static float Gravel(float u, float v, int seed)
    {
        var (cell, edge) = Cells(u, v, GravelCells, seed);
        float shade = 0.4f + 0.6f * TextureGen.Hash(cell.cx, cell.cy, GravelCells, seed + 9);
        float gap = SmoothStep(0.0f, 0.1f, edge);
        float dome = 1f - 0.35f * cell.d1;
        // Fine sand between and over the stones, so they do not read as paving.
        float sand = TextureGen.TileableNoise(u, v, seed + 10, 64, 2);
        float stone = 0.3f + (shade * dome - 0.3f) * gap;
        return stone * 0.75f + sand * 0.25f;
    }

    readonly record struct Cell(int cx, int cy, float d1);

    /// <summary>The nearest of jittered points on a wrapping grid of <paramref name="cells"/> a side:
    /// that cell, the distance to its point and how far the second nearest is beyond it (0 on an
    /// edge between stones), in cell units.</summary>
    static (Cell cell, float edge) Cells(float u, float v, int cells, int seed)
    {
        float px = u * cells, py = v * cells;
        int ix = (int)MathF.Floor(px), iy = (int)MathF.Floor(py);
        float d1 = float.MaxValue, d2 = float.MaxValue;
        int bx = 0, by = 0;
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = ix + dx, cy = iy + dy;
                float fx = cx + 0.15f + 0.7f * TextureGen.Hash(cx, cy, cells, seed), fy = cy + 0.15f + 0.7f * TextureGen.Hash(cx, cy, cells, seed + 1);
                float d = MathF.Sqrt((fx - px) * (fx - px) + (fy - py) * (fy - py));
                if (d < d1) { d2 = d1; d1 = d; bx = cx; by = cy; }
                else if (d < d2) d2 = d;
            }
        int w(int c) => ((c % cells) + cells) % cells;
        return (new Cell(w(bx), w(by), Math.Min(1f, d1)), d2 - d1);
    }

    /// <summary>Value noise with its own number of cells along each axis, wrapping at 0 and 1.</summary>
    static float Streaks(float u, float v, int cellsU, int cellsV, int seed)
    {
        float x = u * cellsU, y = v * cellsV;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float h(int i, int j) => TextureGen.Hash(((i % cellsU) + cellsU) % cellsU, ((j % cellsV) + cellsV) % cellsV, cellsU * cellsV + 1, seed);
        float a = h(x0, y0), b = h(x0 + 1, y0), c = h(x0, y0 + 1), d = h(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Shifts a channel so it averages one half (clamped to 0..1).</summary>
    static void Centre(float[] c)
    {
        double sum = 0;
        foreach (var x in c) sum += x;
        float shift = 0.5f - (float)(sum / c.Length);
        for (int i = 0; i < c.Length; i++) c[i] = Math.Clamp(c[i] + shift, 0f, 1f);
    }

    static float SmoothStep(float e0, float e1, float x)
    {
        float k = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return k * k * (3 - 2 * k);
    }
}
