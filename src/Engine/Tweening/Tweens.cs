using System.Numerics;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>Starts tweens. Start values are read when the tween is made.</summary>
public static class Tweens
{
    static TweenRunner Runner => World.Current.Service<TweenRunner>();

    public static Tween Scale(Transform t, Vector3 to, float duration)
    {
        var from = t.LocalScale;
        return Runner.Add(new Tween(duration, p => t.LocalScale = Vector3.Lerp(from, to, p), t));
    }

    /// <summary>Moves in world space.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration)
    {
        var from = t.Position;
        return Runner.Add(new Tween(duration, p => t.Position = Vector3.Lerp(from, to, p), t));
    }

    public static Tween MoveLocal(Transform t, Vector3 to, float duration)
    {
        var from = t.LocalPosition;
        return Runner.Add(new Tween(duration, p => t.LocalPosition = Vector3.Lerp(from, to, p), t));
    }

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tween Move(RectTransform rt, Vector2 to, float duration)
    {
        var from = rt.anchoredPosition;
        return Runner.Add(new Tween(duration, p => rt.anchoredPosition = Vector2.Lerp(from, to, p), rt));
    }

    public static Tween Fade(CanvasGroup g, float to, float duration)
    {
        var from = g.alpha;
        return Runner.Add(new Tween(duration, p => g.alpha = from + (to - from) * p, g));
    }

    public static Tween Color(Graphic g, Vector4 to, float duration)
    {
        var from = g.color;
        return Runner.Add(new Tween(duration, p => g.color = Vector4.Lerp(from, to, p), g));
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>; an owner's destruction stops it.
    /// Without an owner, the object whose method the setter is counts as one.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> setter, EngineObject? owner = null)
        => Runner.Add(new Tween(duration, p => setter(from + (to - from) * p), owner ?? setter.Target as EngineObject));

    /// <summary>Stops every tween of a target; returns how many there were.</summary>
    public static int Kill(EngineObject target, bool complete = false) => Runner.Kill(target, complete);

    public static bool IsTweening(EngineObject target) => Runner.IsTweening(target);
}

/// <summary>Advances every tween once per frame (a frame system, after Update).</summary>
public sealed class TweenRunner : IFrameSystem
{
    readonly List<Tween> tweens = new();
    // Reused each frame: callbacks may start or kill tweens while the step walks them.
    readonly List<Tween> stepping = new(), finished = new();

    public TweenRunner() => World.Current.AddFrameSystem(this);

    public int Order => 100;
    public int Count => tweens.Count;

    internal Tween Add(Tween t)
    {
        tweens.Add(t);
        return t;
    }

    public void FrameStep()
    {
        var clock = World.Current.Clock;
        stepping.Clear();
        stepping.AddRange(tweens);
        foreach (var t in stepping)
            if (!t.Step(t.RealTime ? clock.UnscaledDeltaTime : clock.DeltaTime)) finished.Add(t);
        stepping.Clear();
        foreach (var t in finished) tweens.Remove(t);
        finished.Clear();
    }

    internal int Kill(EngineObject target, bool complete)
    {
        int n = 0;
        foreach (var t in tweens.ToArray())
            if (ReferenceEquals(t.Target, target) && t.IsActive) { t.Kill(complete); n++; }
        tweens.RemoveAll(t => !t.IsActive);
        return n;
    }

    internal bool IsTweening(EngineObject target) => tweens.Any(t => ReferenceEquals(t.Target, target) && t.IsActive);
}
