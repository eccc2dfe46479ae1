namespace Engine;

/// <summary>Something stepped once per physics step after every FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}

/// <summary>Something stepped once per frame after Update and before LateUpdate (input, tweens, UI).</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs earlier; input feeds before everything else.</summary>
    int Order { get; }
    void FrameStep();
}

/// <summary>
/// The engine's run-time state and frame loop. One world is current at a time; a new world
/// replaces it (tests make a fresh one each). A frame: starts pending Start calls, runs the fixed
/// steps the accumulator owes (FixedUpdate, physics, fixed routines), then Update, routines,
/// delayed calls, frame systems, LateUpdate; the host draws; then end-of-frame routines, queued
/// destruction and scene switches.
/// </summary>
public sealed class World : IDisposable
{
    static World? current;

    /// <summary>The current world; one is made on first use.</summary>
    public static World Current => current ??= new World();

    public static bool HasCurrent => current != null;

    public World()
    {
        Clock = new Clock();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Delayed = new DelayedCalls(this);
        current = this;
        AppInfo.ResetQuit();
        Scenes = new SceneRegistry(this);
    }

    public Clock Clock { get; }
    /// <summary>Headless runs: work done on other threads (archive reads) finishes at a fixed frame,
    /// the frame loop waiting for it, so that a run does not depend on the machine's speed.</summary>
    public bool Deterministic { get; set; }
    public System.Random Random { get; internal set; } = new();
    public SceneRegistry Scenes { get; }
    internal Lifecycle Lifecycle { get; }
    internal RoutineRunner Routines { get; }
    internal DelayedCalls Delayed { get; }

    readonly List<IFixedStepSystem> fixedSystems = new();
    readonly List<IFrameSystem> frameSystems = new();
    // Snapshots walked by the frame step: systems may add or remove systems while they run,
    // and the step must not allocate a copy every frame.
    IFixedStepSystem[] fixedSnapshot = Array.Empty<IFixedStepSystem>();
    IFrameSystem[] frameSnapshot = Array.Empty<IFrameSystem>();
    readonly List<(EngineObject obj, double due)> destroyQueue = new();
    readonly List<EngineObject> dueNow = new();
    readonly Dictionary<Type, object> services = new();
    double accumulator;
    bool disposed;

    /// <summary>Engine services by type (physics world, input, audio...), one of each.</summary>
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => services[typeof(T)] = service;
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }

    public void AddFixedSystem(IFixedStepSystem s)
    {
        if (fixedSystems.Contains(s)) return;
        fixedSystems.Add(s);
        fixedSnapshot = fixedSystems.ToArray();
    }

    public void RemoveFixedSystem(IFixedStepSystem s)
    {
        if (fixedSystems.Remove(s)) fixedSnapshot = fixedSystems.ToArray();
    }

    public void AddFrameSystem(IFrameSystem s)
    {
        if (frameSystems.Contains(s)) return;
        frameSystems.Add(s);
        // Stable: systems of equal order keep the order they were added in.
        var sorted = frameSystems.OrderBy(x => x.Order).ToList();
        frameSystems.Clear();
        frameSystems.AddRange(sorted);
        frameSnapshot = frameSystems.ToArray();
    }

    public void RemoveFrameSystem(IFrameSystem s)
    {
        if (frameSystems.Remove(s)) frameSnapshot = frameSystems.ToArray();
    }

    /// <summary>Frame systems that run before any component Update (input).</summary>
    public event Action? BeforeUpdate;
    /// <summary>Raised at the very end of a frame, after destruction and scene switches.</summary>
    public event Action? FrameEnded;

    public int UpdateCount => Lifecycle.updates.Count;

    /// <summary>Runs a whole frame (headless hosts and tests).</summary>
    public void Step(float deltaTime, float? realDeltaTime = null)
    {
        BeginFrame(deltaTime, realDeltaTime ?? deltaTime);
        EndFrame();
    }

    /// <summary>Steps this many frames of the fixed step (tests).</summary>
    public void StepFrames(int frames, float deltaTime = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs game time forward by about <paramref name="seconds"/> in frames of <paramref name="deltaTime"/>.</summary>
    public void StepSeconds(float seconds, float deltaTime = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        StepFrames(n, deltaTime);
    }

    /// <summary>Everything of a frame up to and including LateUpdate; the host draws after this.</summary>
    public void BeginFrame(float deltaTime, float realDeltaTime)
    {
        var c = Clock;
        c.FrameCount++;
        float unscaled = Math.Clamp(deltaTime, 0f, c.MaximumDeltaTime);
        c.UnscaledDeltaTime = unscaled;
        c.UnscaledTime += unscaled;
        c.RealtimeSinceStartup += Math.Max(0f, realDeltaTime);
        float scaled = unscaled * c.TimeScale;

        Lifecycle.RunPendingStarts();

        accumulator += scaled;
        int steps = 0;
        c.InFixedStep = true;
        c.DeltaTime = c.FixedDeltaTime;
        while (accumulator >= c.FixedDeltaTime - 1e-7 && steps < c.MaxFixedStepsPerFrame)
        {
            accumulator -= c.FixedDeltaTime;
            steps++;
            Lifecycle.fixedUpdates.ForEach(static x => x.CallFixedUpdate());
            foreach (var s in fixedSnapshot)
            {
                try { s.FixedStep(c.FixedDeltaTime); }
                catch (Exception e) { Log.Exception(e); }
            }
            c.FixedTime += c.FixedDeltaTime;
            Routines.Step(RoutineRunner.Phase.FixedUpdate);
            Lifecycle.RunPendingStarts();
        }
        // A frame that owes more steps than the cap drops them instead of spiralling.
        if (steps >= c.MaxFixedStepsPerFrame && accumulator > c.FixedDeltaTime) accumulator = 0;
        c.InFixedStep = false;

        c.DeltaTime = scaled;
        c.Time += scaled;

        BeforeUpdate?.Invoke();
        Lifecycle.updates.ForEach(static x => x.CallUpdate());
        Routines.Step(RoutineRunner.Phase.Update);
        Delayed.Step();
        foreach (var s in frameSnapshot)
        {
            try { s.FrameStep(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Lifecycle.lateUpdates.ForEach(static x => x.CallLateUpdate());
    }

    /// <summary>End-of-frame routines, queued destruction, then background loads and scene switches.</summary>
    public void EndFrame()
    {
        Routines.Step(RoutineRunner.Phase.EndOfFrame);
        FlushDestroyQueue();
        Scenes.StepLoads();
        FrameEnded?.Invoke();
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        if (obj.destroyQueued && delay <= 0) return;
        obj.destroyQueued = true;
        destroyQueue.Add((obj, Clock.Time + Math.Max(0f, delay)));
    }

    void FlushDestroyQueue()
    {
        if (destroyQueue.Count == 0) return;
        double now = Clock.Time;
        dueNow.Clear();
        int kept = 0;
        // Keeps the call order: objects go in the order Destroy was called for them.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var entry = destroyQueue[i];
            if (entry.due > now + 1e-9) destroyQueue[kept++] = entry;
            else dueNow.Add(entry.obj);
        }
        destroyQueue.RemoveRange(kept, destroyQueue.Count - kept);
        foreach (var o in dueNow) DestroyNow(o);
        dueNow.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go: Lifecycle.DestroyGameObject(go); break;
            case Component comp: Lifecycle.DestroyComponent(comp); break;
            default: obj.destroyed = true; obj.OnDestroyedInternal(); break;
        }
    }

    /// <summary>Ends the world: every object still alive gets OnDisable and OnDestroy, so components
    /// that subscribed to anything static let go of it, then the services are disposed.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        var previous = current;
        current = this;
        foreach (var scene in Scenes.Loaded.Append(Scenes.Persistent).ToArray())
            foreach (var root in scene.RootObjects.ToArray())
            {
                try { DestroyNow(root); }
                catch (Exception e) { Log.Exception(e); }
            }
        current = previous == this ? null : previous;
        foreach (var s in services.Values) (s as IDisposable)?.Dispose();
        services.Clear();
        if (current == this) current = null;
    }
}
