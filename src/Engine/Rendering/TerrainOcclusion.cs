namespace Engine.Rendering;

/// <summary>
/// Ambient occlusion of the ground from its own height field, worked out per height sample when a
/// chunk is built: how far the terrain around rises above the point, looked at in eight directions
/// a few metres out. Hollows, trenches and the feet of slopes come out darker; flat ground and
/// crests keep their light. Pure sums over the heights; no state.
/// </summary>
public static class TerrainOcclusion
{
    /// <summary>How much light the most enclosed sample loses, 0..1.</summary>
    public const float Strength = 0.5f;

    static readonly (int x, int z)[] directions = { (1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1) };
    static readonly float[] reachMetres = { 1.5f, 3f, 6f, 12f };

    /// <summary>The light left at a height sample, 1 - Strength .. 1.</summary>
    public static float At(TerrainData data, int x, int z)
    {
        var sp = data.SampleSpacing;
        float hy = data.size.Y;
        float h0 = data.GetHeight(x, z) * hy;
        float sum = 0;
        foreach (var (dx, dz) in directions)
        {
            float stepMetres = MathF.Sqrt(dx * dx * sp.X * sp.X + dz * dz * sp.Y * sp.Y);
            float best = 0;
            int last = 0;
            foreach (var r in reachMetres)
            {
                int s = Math.Max(1, (int)MathF.Round(r / stepMetres));
                if (s == last) continue;
                last = s;
                float rise = data.GetHeight(x + dx * s, z + dz * s) * hy - h0;
                if (rise <= 0) continue;
                float dist = s * stepMetres;
                // The sine of the angle up to that point.
                float sine = rise / MathF.Sqrt(rise * rise + dist * dist);
                if (sine > best) best = sine;
            }
            sum += best;
        }
        return 1f - Strength * sum / directions.Length;
    }

    /// <summary>A chunk vertex's packed colour (r lowest byte) darkened by the occlusion at its
    /// sample: paint weights scale all four (their sum is the light), a painted colour its rgb.</summary>
    public static uint Apply(uint packed, TerrainData data, int x, int z, bool weights)
    {
        float light = At(data, x, z);
        if (light >= 0.999f) return packed;
        uint Scale(uint c, int shift) => (uint)MathF.Round(((c >> shift) & 0xFF) * light) << shift;
        uint a = weights ? Scale(packed, 24) : packed & 0xFF000000u;
        return Scale(packed, 0) | Scale(packed, 8) | Scale(packed, 16) | a;
    }
}
