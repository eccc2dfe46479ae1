/*
 * Generates the ground from noise and distance to the origin, in two passes over one sample grid.
 * The first pass fills the heights; the second paints the layers, using normals read back from the
 * stored heights, so the order matters. RoadWeight serves both passes, which keeps the gravel on
 * the flattened strip. Arrays are indexed [z, x].
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction.Demo;

/// <summary>The test site's ground: a levelled work area with a gravel road, ringed by grassy hills
/// with rock on the steep parts. The site centre is the world origin.</summary>
internal static class DemoTerrain
{
    /// <summary>
    /// 257 samples span 256 cells, so neighbours are 320 / 256 = 1.25 apart.
    /// </summary>
    public const int Samples = 257;
    public const float Size = 320f, Height = 40f, SiteLevel = 2f, SiteRadius = 38f;
    /// <summary>
    /// These are indices into the layers array in Build; reorder both together. DigPit also paints
    /// by Dirt.
    /// </summary>
    public const int Grass = 0, Dirt = 1, Gravel = 2, Rock = 3;

    public static Terrain Build()
    {
        // Each layer: a tint times a tiling picture of its own grain (blades, clods, pebbles, cracks).
        var layers = new[]
        {
            new TerrainLayer { name = "grass", color = new Color(0.42f, 0.56f, 0.23f), texture = TextureGen.Noise(128, new Color(0.62f, 0.7f, 0.55f), Color.White, 41, 16, 3), tileSize = 4f },
            new TerrainLayer { name = "dirt", color = new Color(0.58f, 0.46f, 0.33f), texture = TextureGen.Noise(128, new Color(0.62f, 0.6f, 0.58f), Color.White, 43, 8, 4), tileSize = 6f },
            new TerrainLayer { name = "gravel", color = new Color(0.72f, 0.69f, 0.64f), texture = TextureGen.Noise(128, new Color(0.5f, 0.5f, 0.5f), Color.White, 47, 32, 2), tileSize = 3f },
            new TerrainLayer { name = "rock", color = new Color(0.6f, 0.58f, 0.55f), texture = TextureGen.Noise(128, new Color(0.45f, 0.45f, 0.47f), Color.White, 53, 6, 5), tileSize = 10f },
        };
        var data = new TerrainData(Samples, new Vector3(Size, Height, Size), Samples, layers) { Name = "site terrain" };
        var heights = new float[Samples, Samples];
        var paint = new float[Samples, Samples, layers.Length];
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
            {
                var w = World(x, z);
                // Heights are stored as a fraction of the terrain's full height, hence the
                // division.
                heights[z, x] = HeightAt(w) / Height;
            }
        data.SetHeights(0, 0, heights);
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
            {
                var w = World(x, z);
                var n = data.GetInterpolatedNormal(x / (Samples - 1f), z / (Samples - 1f));
                Paint(paint, x, z, w, n.Y);
            }
        data.SetAlphamaps(0, 0, paint);

        var go = new GameObject("Terrain");
        // The terrain starts at its corner, so half the size is taken off to put the site centre
        // at the origin, matching World.
        go.Transform.Position = new Vector3(-Size / 2, 0, -Size / 2);
        var t = go.AddComponent<Terrain>();
        t.terrainData = data;
        return t;
    }

    static Vector2 World(int x, int z) => new(x / (Samples - 1f) * Size - Size / 2, z / (Samples - 1f) * Size - Size / 2);

    static float Noise(Vector2 w, int seed, int cells, int octaves)
        => TextureGen.TileableNoise(w.X / Size + 0.5f, w.Y / Size + 0.5f, seed, cells, octaves);

    static float HeightAt(Vector2 w)
    {
        float d = w.Length();
        // 0 on the levelled site, rising to 1 towards the hills.
        float hills = Smooth((d - SiteRadius) / 60f);
        float rolling = Noise(w, 11, 4, 5);
        float ridge = MathF.Pow(Noise(w, 23, 3, 4), 2f);
        // On the site only the last term is left, a roughness of at most 0.05 either way. Hills
        // begin 38 from the centre and reach full strength at 98.
        float h = SiteLevel + hills * (rolling * 22f + ridge * 18f) + (1 - hills) * (Noise(w, 5, 16, 2) - 0.5f) * 0.1f;
        // A gravel road leaves the site towards +X: keep it low and smooth.
        float road = RoadWeight(w);
        // Blends from h to the road's own height by weight: 0 leaves h, 1 gives a bed that climbs
        // from 2 to 6 as the hills rise.
        return h + (SiteLevel + hills * 4f - h) * road;
    }

    static float RoadWeight(Vector2 w)
    {
        if (w.X < 0) return 0;
        float curve = MathF.Sin(w.X / 40f) * 8f + 6f;
        // Full weight within 4 of the centre line, half at 6.5 and none from 9 outwards.
        return 1f - Smooth((MathF.Abs(w.Y - curve) - 4f) / 5f);
    }

    static void Paint(float[,,] paint, int x, int z, Vector2 w, float up)
    {
        float d = w.Length();
        // 1 up to 32 from the centre, fading to 0 at 44.
        float site = 1f - Smooth((d - SiteRadius + 6f) / 12f);
        float patchy = Noise(w, 31, 12, 3);
        float dirt = Math.Clamp(site + (patchy - 0.62f) * 3f, 0, 1);
        // Rock starts where the normal's Y falls below 0.88, a slope of about 28 degrees, and is
        // full near 0.71, about 45 degrees.
        float rock = Math.Clamp((0.88f - up) * 6f, 0, 1) * (1 - site);
        float gravel = Math.Clamp(RoadWeight(w) + site * (patchy < 0.35f ? 0.6f : 0), 0, 1);
        float grass = Math.Max(0, 1 - dirt - rock - gravel);
        // Grass fills whatever the others leave of 1, so the sum is at least 1 and the division is
        // defined. Full dirt and full gravel become 0.5 each.
        float sum = grass + dirt + rock + gravel;
        paint[z, x, Grass] = grass / sum; paint[z, x, Dirt] = dirt / sum;
        paint[z, x, Gravel] = gravel / sum; paint[z, x, Rock] = rock / sum;
    }

    static float Smooth(float t)
    {
        // The clamp holds inputs outside 0..1 at the ends; the cubic then eases in and out, so
        // 0.25 gives about 0.16 and 0.5 stays 0.5.
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
