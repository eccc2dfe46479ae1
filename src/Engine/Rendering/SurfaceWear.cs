namespace Engine.Rendering;

/// <summary>
/// The weathering picture for painted surfaces that have no texture of their own: not a colour but
/// three masks the lit shader reads in one fetch, tiled over each face in metres. Red is fine grime,
/// green scratches, blue large blotches of dirt. Made once, in code, tileable.
/// </summary>
public static class SurfaceWear
{
    /// <summary>Metres one repeat of the picture covers on a surface.</summary>
    public const float TileMetres = 1.6f;

    public static Texture2D Make(int size = 256, int seed = 11)
    {
        var t = new Texture2D(size, size) { Name = "surface wear" };
        var scratches = Scratches(size, seed);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                float grime = TextureGen.TileableNoise(u, v, seed, 24, 3);
                float blotch = TextureGen.TileableNoise(u, v, seed + 7, 3, 3);
                // Sharpen the blotches into patches rather than an even wash.
                blotch = Math.Clamp((blotch - 0.35f) * 2.2f, 0f, 1f);
                t.SetPixel(x, y, new Color(grime, scratches[y * size + x], blotch));
            }
        t.Apply();
        return t;
    }

    /// <summary>Short thin strokes in random directions, wrapping at the edges.</summary>
    static float[] Scratches(int size, int seed)
    {
        var m = new float[size * size];
        var rng = new Random(seed);
        int count = size / 2;
        for (int i = 0; i < count; i++)
        {
            float x = rng.NextSingle() * size, y = rng.NextSingle() * size;
            float a = rng.NextSingle() * MathF.PI, len = 4 + rng.NextSingle() * size * 0.08f;
            float strength = 0.4f + 0.6f * rng.NextSingle();
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            for (float s = 0; s < len; s += 0.5f)
            {
                int px = ((int)(x + dx * s) % size + size) % size, py = ((int)(y + dy * s) % size + size) % size;
                ref float c = ref m[py * size + px];
                c = MathF.Max(c, strength);
            }
        }
        return m;
    }
}
