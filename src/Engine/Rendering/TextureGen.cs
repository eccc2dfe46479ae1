namespace Engine.Rendering;

/// <summary>Textures made in code: checkers, value noise, soft dots, stripes.</summary>
public static class TextureGen
{
    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size) { Name = "solid" };
        for (int y = 0; y < size; y++) for (int x = 0; x < size; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size) { Name = "checker" };
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell + y / cell) & 1) == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>Tileable value noise between two colours, several octaves.</summary>
    public static Texture2D Noise(int size, Color low, Color high, int seed = 1, int baseCells = 4, int octaves = 4)
    {
        var t = new Texture2D(size, size) { Name = "noise" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, Color.Lerp(low, high, TileableNoise(x / (float)size, y / (float)size, seed, baseCells, octaves)));
        t.Apply();
        return t;
    }

    /// <summary>A round dot fading to transparent at its rim (particles, markers).</summary>
    public static Texture2D SoftDot(int size = 64, float hardness = 0.2f)
    {
        var t = new Texture2D(size, size) { Name = "soft-dot", wrap = TextureWrap.Clamp };
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r, dy = (y + 0.5f - r) / r;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float alpha = d >= 1 ? 0 : Math.Clamp((1 - d) / (1 - hardness), 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, alpha * alpha * (3 - 2 * alpha)));
            }
        t.Apply();
        return t;
    }

    /// <summary>The print of a tread in soft ground, white with the print in alpha: across (x) it
    /// fades out at both rims, along (y, repeating) lugs pressed deep alternate with shallow gaps.</summary>
    public static Texture2D TreadPrint(int size = 64)
    {
        var t = new Texture2D(size, size) { Name = "tread print" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float rim = Math.Clamp(MathF.Min(u, 1 - u) / 0.14f, 0, 1);
                // Lugs slanted a little, as tyre blocks and track shoes print.
                float lug = ((v + (u - 0.5f) * 0.3f) % 1f + 1f) % 1f < 0.5f ? 1f : 0.6f;
                float grain = 0.85f + 0.15f * TileableNoise(u, v, 17, 8, 2);
                t.SetPixel(x, y, new Color(1, 1, 1, rim * rim * (3 - 2 * rim) * lug * grain));
            }
        t.Apply();
        return t;
    }

    /// <summary>Fractal value noise in [0, 1] that wraps at u, v = 0 and 1.</summary>
    public static float TileableNoise(float u, float v, int seed, int baseCells, int octaves)
    {
        float sum = 0, amp = 1, norm = 0;
        int cells = Math.Max(1, baseCells);
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * ValueNoise(u * cells, v * cells, cells, seed + o * 131);
            norm += amp;
            amp *= 0.5f;
            cells *= 2;
        }
        return sum / norm;
    }

    static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, period, seed), b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed), d = Hash(x0 + 1, y0 + 1, period, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>A repeatable pseudo-random number in [0, 1] for a lattice point.</summary>
    public static float Hash(int x, int y, int period, int seed)
    {
        x = ((x % period) + period) % period; y = ((y % period) + period) % period;
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
