namespace Engine;

/// <summary>The engine's random generator: integer draws in [min, max), float draws in [0, 1].
/// Unseeded in play; headless runs seed it so that a scripted run repeats exactly.</summary>
public static class Rand
{
    static System.Random R => World.Current.Random;

    public static int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : R.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)(R.Next(0, 1 << 24) / (double)((1 << 24) - 1));

    public static void Seed(int seed) => World.Current.Random = new System.Random(seed);
}
