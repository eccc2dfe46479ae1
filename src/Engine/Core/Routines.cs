using System.Collections;

namespace Engine;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal Component? owner;
    internal object? waiting;
    internal double waitUntil;
    internal bool waitReal;
    internal int waitFrame;           // the frame in which the current wait began
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Yield to resume after a number of game seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds { public readonly float Seconds; public WaitForSeconds(float s) => Seconds = s; }
/// <summary>Yield to resume after a number of real seconds.</summary>
public sealed class WaitForSecondsRealtime { public readonly float Seconds; public WaitForSecondsRealtime(float s) => Seconds = s; }
/// <summary>Yield to resume after rendering, at the end of the frame.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }
/// <summary>Yield to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }
/// <summary>Yield to resume once the condition holds (checked every frame).</summary>
public sealed class WaitUntil { public readonly Func<bool> Condition; public WaitUntil(Func<bool> c) => Condition = c; }
/// <summary>Yield to resume once the condition stops holding.</summary>
public sealed class WaitWhile { public readonly Func<bool> Condition; public WaitWhile(Func<bool> c) => Condition = c; }

/// <summary>Steps routines: yield null (next frame), waits, nested enumerators, other routines,
/// background scene loads.</summary>
internal sealed class RoutineRunner
{
    readonly World world;
    readonly List<Routine> running = new();
    // How many running routines wait for the end of the frame / a physics step, so those
    // passes are skipped when nobody waits for them.
    int endOfFrameWaiters, fixedStepWaiters;
    public RoutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { owner = owner };
        if (!owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: object '{owner.Name}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        r.stack.Push(body);
        running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine? r)
    {
        if (r == null || !r.IsRunning) return;
        r.IsRunning = false;
        r.stack.Clear();
        SetWaiting(r, null);
    }

    void SetWaiting(Routine r, object? wait)
    {
        if (r.waiting is WaitForEndOfFrame) endOfFrameWaiters--;
        else if (r.waiting is WaitForFixedUpdate) fixedStepWaiters--;
        r.waiting = wait;
        if (wait is WaitForEndOfFrame) endOfFrameWaiters++;
        else if (wait is WaitForFixedUpdate) fixedStepWaiters++;
    }

    // Routines waiting for this one go on in the same moment it ends, not a frame later.
    void Finish(Routine done)
    {
        done.IsRunning = false;
        for (int i = 0; i < running.Count; i++)
        {
            var w = running[i];
            if (w.IsRunning && ReferenceEquals(w.waiting, done)) Advance(w);
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.owner == owner) Stop(r);
    }

    public enum Phase { Update, EndOfFrame, FixedUpdate }

    public void Step(Phase phase)
    {
        if (phase == Phase.EndOfFrame && endOfFrameWaiters == 0) return;
        if (phase == Phase.FixedUpdate && fixedStepWaiters == 0) return;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (!r.IsRunning) continue;
            if (Ready(r, phase)) Advance(r);
        }
        running.RemoveAll(r => !r.IsRunning);
    }

    bool Ready(Routine r, Phase phase)
    {
        // Waits checked in the update phase begin at the earliest in the next frame, so a
        // "yield null" made in Start or Update does not resume in the same frame.
        if (phase == Phase.Update && r.waitFrame >= world.Clock.FrameCount
            && r.waiting is not (WaitForEndOfFrame or WaitForFixedUpdate)) return false;
        switch (r.waiting)
        {
            case null: return phase == Phase.Update;
            case WaitForEndOfFrame: return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate: return phase == Phase.FixedUpdate;
            case WaitForSeconds or WaitForSecondsRealtime:
                if (phase != Phase.Update) return false;
                return (r.waitReal ? world.Clock.RealtimeSinceStartup : world.Clock.Time) >= r.waitUntil - 1e-9;
            case WaitUntil u: return phase == Phase.Update && Check(u.Condition, r);
            case WaitWhile w: return phase == Phase.Update && !Check(w.Condition, r);
            case Routine other: return phase == Phase.Update && !other.IsRunning;
            case AsyncOperation op: return phase == Phase.Update && op.IsDone;
            default: return phase == Phase.Update;
        }
    }

    bool Check(Func<bool> c, Routine r)
    {
        try { return c(); }
        catch (Exception e) { Log.Exception(e, r.owner); Stop(r); return false; }
    }

    void Advance(Routine r)
    {
        SetWaiting(r, null);
        while (r.IsRunning)
        {
            if (r.owner == null || r.owner.destroyed) { Stop(r); return; }
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { Log.Exception(e, r.owner); Stop(r); return; }
            if (!r.IsRunning) return;
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { Finish(r); return; }
                continue;
            }
            var y = top.Current;
            if (y is IEnumerator nested) { r.stack.Push(nested); continue; }
            if (y is Routine { IsRunning: false }) continue;   // already over: nothing to wait for
            SetWaiting(r, y);
            r.waitFrame = world.Clock.FrameCount;
            switch (y)
            {
                case WaitForSeconds s: r.waitReal = false; r.waitUntil = world.Clock.Time + s.Seconds; break;
                case WaitForSecondsRealtime s: r.waitReal = true; r.waitUntil = world.Clock.RealtimeSinceStartup + s.Seconds; break;
                case WaitUntil u when Check(u.Condition, r): continue;
                case WaitWhile w when !Check(w.Condition, r): continue;
            }
            return;
        }
    }
}
