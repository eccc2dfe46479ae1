namespace Engine.Animation;

/// <summary>How a curve runs from a key to the next one.</summary>
public enum KeyShape
{
    /// <summary>A cubic through both keys that leaves with this key's out tangent and arrives with
    /// the next key's in tangent (tangents 0 ease out and in).</summary>
    Smooth = 0,
    /// <summary>A straight line to the next key.</summary>
    Linear = 1,
    /// <summary>Holds this key's value up to the next key, then jumps.</summary>
    Constant = 2,
}

/// <summary>What a curve does outside its first and last key.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first key's value before it and the last key's after it.</summary>
    Clamp = 0,
    /// <summary>Repeats the span from the first to the last key.</summary>
    Loop = 1,
    /// <summary>Runs the span forwards, then backwards, and so on.</summary>
    PingPong = 2,
}

/// <summary>One key of a curve: a value at a time, the slopes (value per second) on its two sides,
/// and the shape of the piece that follows it.</summary>
[Serializable]
public struct Keyframe
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public KeyShape shape;

    public Keyframe(float time, float value, float inTangent = 0, float outTangent = 0, KeyShape shape = KeyShape.Smooth)
    {
        this.time = time; this.value = value; this.inTangent = inTangent; this.outTangent = outTangent; this.shape = shape;
    }
}

/// <summary>
/// A value over time given by keys. Between two keys the first key's shape decides the piece;
/// outside the keys <see cref="wrap"/> decides. Keys are kept in time order (a file with keys out
/// of order is sorted on first use, with a warning). Evaluating allocates nothing.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    public Keyframe[] keys = Array.Empty<Keyframe>();
    public CurveWrap wrap = CurveWrap.Clamp;

    Keyframe[]? checkedKeys;

    public AnimationCurve() { }
    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1), held outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0, shape: KeyShape.Linear), new Keyframe(t1, v1, shape: KeyShape.Linear));

    /// <summary>From (t0, v0) to (t1, v1), starting and ending at rest.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    public int Length => keys.Length;
    public float StartTime => keys.Length == 0 ? 0 : Ordered()[0].time;
    public float EndTime => keys.Length == 0 ? 0 : Ordered()[^1].time;

    public float Evaluate(float time)
    {
        var k = Ordered();
        int n = k.Length;
        if (n == 0) return 0;
        if (n == 1 || float.IsNaN(time)) return k[0].value;
        if (float.IsInfinity(time)) return time > 0 ? k[n - 1].value : k[0].value;
        float t0 = k[0].time, t1 = k[n - 1].time, span = t1 - t0;
        if (span > 0 && (time < t0 || time > t1))
        {
            switch (wrap)
            {
                case CurveWrap.Loop:
                    time = t0 + Repeat(time - t0, span);
                    break;
                case CurveWrap.PingPong:
                    float m = Repeat(time - t0, 2 * span);
                    time = t0 + (m <= span ? m : 2 * span - m);
                    break;
            }
        }
        if (time <= t0) return k[0].value;
        if (time >= t1) return k[n - 1].value;

        // The last key at or before the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        return Piece(in k[lo], in k[lo + 1], time);
    }

    static float Piece(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        float s = (time - a.time) / dt;
        switch (a.shape)
        {
            case KeyShape.Constant: return a.value;
            case KeyShape.Linear: return a.value + (b.value - a.value) * s;
            default:
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
                return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
        }
    }

    /// <summary>x modulo a positive length, in [0, length).</summary>
    internal static float Repeat(float x, float length)
    {
        float r = x - MathF.Floor(x / length) * length;
        return r >= length ? 0 : r;
    }

    Keyframe[] Ordered()
    {
        if (ReferenceEquals(checkedKeys, keys)) return keys;
        for (int i = 1; i < keys.Length; i++)
        {
            if (keys[i].time >= keys[i - 1].time) continue;
            Log.Warning("AnimationCurve: keys are not in time order; sorted.");
            var sorted = keys.OrderBy(x => x.time).ToArray();
            keys = sorted;
            break;
        }
        checkedKeys = keys;
        return keys;
    }
}
