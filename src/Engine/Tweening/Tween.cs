namespace Engine.Tweening;

public enum LoopType { Restart = 0, Yoyo = 1 }

/// <summary>
/// One running animation: after an optional delay it drives a value from its start to its end over
/// its duration, on game time (stops while paused) or real time. Its target object's destruction
/// stops it without calling back. Settings chain: <c>Tweens.Scale(t, v, 0.2f).SetUpdate(true).OnComplete(f)</c>.
/// </summary>
public sealed class Tween
{
    readonly Action<float> apply;
    Action? onComplete;
    float elapsed, delay;
    int loopsDone;

    internal Tween(float duration, Action<float> apply, EngineObject? target)
    {
        Duration = MathF.Max(0f, duration);
        this.apply = apply;
        Target = target;
    }

    public float Duration { get; }
    public EngineObject? Target { get; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public bool RealTime { get; private set; }
    /// <summary>Extra runs after the first; -1 repeats for ever.</summary>
    public int Loops { get; private set; }
    public LoopType LoopType { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); return this; }
    /// <summary>True: real time, so it runs while the game is paused.</summary>
    public Tween SetUpdate(bool realTime) { RealTime = realTime; return this; }
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { Loops = loops; LoopType = type; return this; }
    public Tween OnComplete(Action action) { onComplete += action; return this; }

    /// <summary>Stops it; with <paramref name="complete"/> it first jumps to the end and calls back.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsKilled = true;
    }

    /// <summary>Jumps to the end and calls back.</summary>
    public void Complete()
    {
        if (IsActive) Finish();
    }

    /// <summary>Advances by the frame's time; returns false once it is over.</summary>
    internal bool Step(float dt)
    {
        if (!IsActive) return false;
        if (Target is not null && !EngineObject.IsAlive(Target)) { IsKilled = true; return false; }
        if (delay > 0f)
        {
            delay -= dt;
            if (delay > 0f) return true;
            dt = -delay;
            delay = 0f;
        }
        elapsed += dt;
        while (Duration > 0f && elapsed >= Duration && (Loops < 0 || loopsDone < Loops))
        {
            elapsed -= Duration;
            loopsDone++;
        }
        if (Duration <= 0f || (elapsed >= Duration && Loops >= 0 && loopsDone >= Loops))
        {
            Finish();
            return false;
        }
        Apply(elapsed / Duration);
        return true;
    }

    void Apply(float t)
    {
        bool backwards = LoopType == LoopType.Yoyo && loopsDone % 2 == 1;
        float p = Easing.Evaluate(Ease, backwards ? 1f - t : t);
        try { apply(p); }
        catch (Exception e) { Log.Exception(e); IsKilled = true; }
    }

    void Finish()
    {
        // A yoyo with an odd number of extra runs ends where it started.
        bool backwards = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 1;
        try { apply(backwards ? 0f : 1f); }
        catch (Exception e) { Log.Exception(e); IsKilled = true; return; }
        IsComplete = true;
        if (onComplete == null) return;
        if (onComplete.HasSingleTarget) { CallBack(onComplete); return; }
        foreach (Action a in onComplete.GetInvocationList()) CallBack(a);
    }

    // A callback whose own object was destroyed meanwhile (another object than the target) is dropped.
    static void CallBack(Action a)
    {
        if (a.Target is EngineObject owner && owner.IsDestroyed) return;
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }
}
