namespace Construction;

/// <summary>The height and paint changes of one crater on a block of map samples (rows along z, columns along x).</summary>
public static class CraterMath
{
    /// <summary>Lowers (or raises) every sample of <paramref name="heights"/> inside the crater's radius.
    /// Heights are fractions of the terrain height and stay in [0, 1]. <paramref name="random"/> gives
    /// numbers in [0, 1] that roughen the crater floor.</summary>
    public static void Deform(float[,] heights, in CraterBlock block, float sizeInMeters, float terrainHeight,
        float samplesPerMetreX, float samplesPerMetreZ, bool isDig, Func<float> random)
    {
        float radius = sizeInMeters * 0.5f;
        float full = radius / terrainHeight;
        for (int i = 0; i < block.ClipLength; i++)
        for (int j = 0; j < block.ClipWidth; j++)
        {
            float d = block.DistanceOf(i, j, samplesPerMetreX, samplesPerMetreZ);
            if (d >= radius) continue;
            float m = Math.Clamp((radius - d) / radius + 0.1f + 0.1f * random(), 0f, 1f);
            float h = isDig ? heights[i, j] - full * m / 3f : heights[i, j] + full * m;
            heights[i, j] = Math.Clamp(h, 0f, 1f);
        }
    }

    /// <summary>Paints every sample of <paramref name="weights"/> (rows, columns, layers) closer than half
    /// <paramref name="sizeInMeters"/> to the centre with layer <paramref name="layer"/> only.</summary>
    public static void Paint(float[,,] weights, in CraterBlock block, float sizeInMeters, float samplesPerMetreX, float samplesPerMetreZ, int layer)
    {
        float radius = sizeInMeters * 0.5f;
        int layers = weights.GetLength(2);
        for (int i = 0; i < block.ClipLength; i++)
        for (int j = 0; j < block.ClipWidth; j++)
        {
            if (block.DistanceOf(i, j, samplesPerMetreX, samplesPerMetreZ) >= radius) continue;
            for (int k = 0; k < layers; k++) weights[i, j, k] = k == layer ? 1f : 0f;
        }
    }
}
