/*
 * Turns linear progress into eased progress by a formula chosen per Ease value, with the piecewise
 * bounce left to a helper. It keeps no state, so a Tween runs a yoyo backwards just by passing 1 -
 * t.
 */
namespace Engine.Tweening;

public enum Ease
{
    Linear = 0,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack,
    OutBounce,
}

public static class Easing
{
    /// <summary>Eased progress for t in [0, 1]; every curve starts at 0 and ends at 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float back = 1.70158f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InBack: return (back + 1) * t * t * t - back * t * t;
            // Overshoots before settling: at t = 0.58 it returns about 1.1, so callers must accept
            // results outside 0..1.
            case Ease.OutBack: { float u = t - 1; return 1 + (back + 1) * u * u * u + back * u * u; }
            case Ease.OutBounce: return Bounce(t);
            // Linear lands here, as does a value outside the enum.
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // n equals d squared, so each parabola reaches exactly 1 where the next begins: at t =
        // 1/d, n * t * t = 1. Change them together.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
