namespace SoundGen;

/// <summary>Small building blocks for synthesised sounds: a mono buffer at a fixed rate that
/// generators add into, with filters and envelopes. Everything is deterministic (fixed seeds),
/// so running the tool twice gives the same files.</summary>
public sealed class Clip
{
    public const int Rate = 22050;
    public float[] S;
    public Clip(float seconds) => S = new float[(int)(seconds * Rate)];
    public int Length => S.Length;
    public float Seconds => S.Length / (float)Rate;

    public Clip Add(Func<float, float> f, float start = 0, float length = float.MaxValue, float gain = 1)
    {
        int a = (int)(start * Rate), b = (int)Math.Min(S.Length, (start + Math.Min(length, Seconds)) * Rate);
        for (int i = Math.Max(0, a); i < b; i++) S[i] += gain * f((i - a) / (float)Rate);
        return this;
    }

    public Clip Normalize(float peak = 0.8f)
    {
        float m = 1e-6f;
        foreach (var v in S) m = Math.Max(m, Math.Abs(v));
        for (int i = 0; i < S.Length; i++) S[i] *= peak / m;
        return this;
    }

    /// <summary>One-pole low pass; <paramref name="wrap"/> runs it twice round so a loop has no seam.</summary>
    public Clip LowPass(float hz, bool wrap = false)
    {
        float k = 1 - MathF.Exp(-2 * MathF.PI * hz / Rate);
        float y = 0;
        for (int pass = wrap ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < S.Length; i++) { y += k * (S[i] - y); if (pass == 1) S[i] = y; }
        return this;
    }

    public Clip HighPass(float hz)
    {
        var low = (float[])S.Clone();
        float k = 1 - MathF.Exp(-2 * MathF.PI * hz / Rate), y = 0;
        for (int i = 0; i < S.Length; i++) { y += k * (low[i] - y); S[i] -= y; }
        return this;
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public Clip Fades(float seconds = 0.005f)
    {
        int n = Math.Min(S.Length / 2, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) { float g = i / (float)n; S[i] *= g; S[^(i + 1)] *= g; }
        return this;
    }

    /// <summary>Cross-fades the tail into the head so the clip loops seamlessly.</summary>
    public Clip MakeLoop(float seconds)
    {
        int n = (int)(seconds * Rate);
        var head = S[..n];
        var outp = new float[S.Length - n];
        Array.Copy(S, n, outp, 0, outp.Length);
        for (int i = 0; i < n; i++)
        {
            float g = i / (float)n;
            outp[outp.Length - n + i] = outp[outp.Length - n + i] * (1 - g) + head[i] * g;
        }
        S = outp;
        return this;
    }
}

public static class Osc
{
    public static float Sine(float hz, float t) => MathF.Sin(2 * MathF.PI * hz * t);
    public static float Saw(float hz, float t) { float p = hz * t; return 2 * (p - MathF.Floor(p + 0.5f)); }
    public static float Square(float hz, float t) => Sine(hz, t) >= 0 ? 1 : -1;
    public static float Tri(float hz, float t) { float p = hz * t - MathF.Floor(hz * t); return 4 * MathF.Abs(p - 0.5f) - 1; }
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);
    /// <summary>Attack then exponential release.</summary>
    public static float Env(float t, float attack, float tau) => t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);
    public static float Midi(float note) => 440f * MathF.Pow(2, (note - 69) / 12f);
}

public sealed class Noise
{
    uint state;
    public Noise(uint seed) => state = seed == 0 ? 1u : seed;
    public float Next()
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2 - 1;
    }
}
