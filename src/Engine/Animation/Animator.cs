using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// Plays one state's clip at a time on its object tree and moves between states by transitions
/// on its parameters (bools, floats, triggers) and on a clip's end. Each frame: the clip advances
/// (game time, or real time with <see cref="unscaledTime"/>), its events fire once per pass for
/// every event time the frame went past, at most one transition is taken (triggers it tests are
/// used up), and the clip is sampled onto the objects. <see cref="ClipEnded"/> and
/// <see cref="onClipEnd"/> are raised whenever the clip reaches its end: once for a clip that
/// holds its last pose, at every turn for a looping one. Per frame it allocates nothing.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Passes a looping clip can make in one frame; a longer frame skips the rest.</summary>
    public const int MaxPassesPerFrame = 4;

    public AnimatorParameter[] parameters = Array.Empty<AnimatorParameter>();
    public AnimatorState[] states = Array.Empty<AnimatorState>();
    /// <summary>Transitions tested from every state (not to the state already playing).</summary>
    public AnimatorTransition[] anyState = Array.Empty<AnimatorTransition>();
    /// <summary>The state it starts in; empty for the first.</summary>
    public string entryState = "";
    /// <summary>Runs on real time, so it plays while the game is paused (screens).</summary>
    public bool unscaledTime;
    /// <summary>Raised with the state's name when its clip reaches its end.</summary>
    public EventList<string> onClipEnd = new();
    /// <summary>Raised with an event's name when the clip passes it.</summary>
    public EventList<string> onEvent = new();

    public event Action<string>? ClipEnded;
    public event Action<ClipEvent>? EventRaised;

    Dictionary<string, int> parameterIndex = new();
    Dictionary<string, int> stateIndex = new();
    float[] values = Array.Empty<float>();
    bool built;
    object? builtStates, builtParameters, builtAny;
    int current = -1;
    int generation;
    float time;
    bool fresh, finished, endedThisFrame;

    public string CurrentState => current >= 0 ? states[current].name : "";
    public bool IsInState(string name) => current >= 0 && states[current].name == name;
    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => time;
    public float NormalizedTime
    {
        get
        {
            var clip = current >= 0 ? states[current].clip : null;
            float len = clip?.Length ?? 0;
            return len > 0 ? time / len : 1f;
        }
    }

    protected override void Awake() => Build();

    protected override void Update() => Tick(unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorParameterType.Bool);
    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);
    public bool GetBool(string name) => Get(name) > 0.5f;
    public float GetFloat(string name) => Get(name);
    public bool HasParameter(string name) { EnsureBuilt(); return parameterIndex.ContainsKey(name); }

    void Set(string name, float value, AnimatorParameterType type)
    {
        EnsureBuilt();
        if (!parameterIndex.TryGetValue(name ?? "", out int i)) { Log.Warning($"Animator '{Name}': no parameter '{name}'"); return; }
        if (parameters[i].type != type) { Log.Warning($"Animator '{Name}': parameter '{name}' is a {parameters[i].type}, not a {type}"); return; }
        values[i] = value;
    }

    float Get(string name)
    {
        EnsureBuilt();
        return parameterIndex.TryGetValue(name ?? "", out int i) ? values[i] : 0;
    }

    // ---- playing ----

    /// <summary>Switches to a state at once, from its clip's start.</summary>
    public void Play(string state)
    {
        EnsureBuilt();
        if (!stateIndex.TryGetValue(state ?? "", out int i)) { Log.Warning($"Animator '{Name}': no state '{state}'"); return; }
        Enter(i);
        Sample();
    }

    /// <summary>One frame of playing (Update calls it with the frame's time).</summary>
    public void Tick(float dt)
    {
        EnsureBuilt();
        if (states.Length == 0) return;
        if (!float.IsFinite(dt)) dt = 0;
        if (current < 0) Enter(EntryIndex());
        endedThisFrame = false;
        var state = states[current];
        Advance(MathF.Max(0, dt * MathF.Max(0, state.speed)));
        TryTransition();
        Sample();
    }

    int EntryIndex() => entryState.Length > 0 && stateIndex.TryGetValue(entryState, out int i) ? i : 0;

    void Enter(int index)
    {
        current = index;
        generation++;
        time = 0;
        fresh = true;
        finished = false;
        endedThisFrame = false;
        Advance(0);
    }

    void Advance(float dt)
    {
        var clip = states[current].clip;
        int gen = generation;
        if (clip == null)
        {
            // A state without a clip is one of no length: it ends as it starts.
            if (!finished) { finished = true; ReachedEnd(gen); }
            return;
        }
        float len = clip.Length;
        if (clip.loop && len > 0)
        {
            float end = time + dt;
            for (int pass = 0; end >= len; pass++)
            {
                if (pass == MaxPassesPerFrame) { end = AnimationCurve.Repeat(end, len); break; }
                if (!Fire(clip, time, len, gen)) return;
                end -= len;
                time = 0;
                fresh = true;
                if (!ReachedEnd(gen)) return;
            }
            if (!Fire(clip, time, end, gen)) return;
            time = end;
            fresh = false;
            return;
        }
        if (finished) return;
        float stop = MathF.Min(time + dt, len);
        if (!Fire(clip, time, stop, gen)) return;
        time = stop;
        fresh = false;
        if (time >= len) { finished = true; ReachedEnd(gen); }
    }

    /// <summary>Raises the clip's events in (from, to], or [from, to] at a pass's start; false when
    /// a handler switched the state, which ends this advance.</summary>
    bool Fire(AnimationClip clip, float from, float to, int gen)
    {
        var events = clip.events;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e == null || e.time > to || (fresh ? e.time < from : e.time <= from)) continue;
            EventRaised?.Invoke(e);
            onEvent.Invoke(e.name);
            if (gen != generation) return false;
        }
        return true;
    }

    bool ReachedEnd(int gen)
    {
        endedThisFrame = true;
        var name = states[current].name;
        ClipEnded?.Invoke(name);
        onClipEnd.Invoke(name);
        return gen == generation;
    }

    void TryTransition()
    {
        for (int i = 0; i < anyState.Length; i++)
            if (anyState[i].target != current && Holds(anyState[i])) { Take(anyState[i]); return; }
        var ts = states[current].transitions;
        for (int i = 0; i < ts.Length; i++)
            if (Holds(ts[i])) { Take(ts[i]); return; }
    }

    bool Holds(AnimatorTransition t)
    {
        if (t.target < 0) return false;
        if (t.onClipEnd && !endedThisFrame && !finished) return false;
        for (int i = 0; i < t.conditions.Length; i++)
        {
            var c = t.conditions[i];
            float v = values[t.parameters[i]];
            bool ok = c.mode switch
            {
                ConditionMode.If => v > 0.5f,
                ConditionMode.IfNot => v <= 0.5f,
                ConditionMode.Greater => v > c.threshold,
                _ => v < c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Take(AnimatorTransition t)
    {
        for (int i = 0; i < t.parameters.Length; i++)
            if (parameters[t.parameters[i]].type == AnimatorParameterType.Trigger) values[t.parameters[i]] = 0;
        Enter(t.target);
    }

    void Sample()
    {
        if (current >= 0) states[current].binding?.Sample(time);
    }

    // ---- binding ----

    // Code may fill the lists after AddComponent (which already ran Awake): new lists rebuild.
    void EnsureBuilt()
    {
        if (!built || !ReferenceEquals(builtStates, states) || !ReferenceEquals(builtParameters, parameters) || !ReferenceEquals(builtAny, anyState)) Build();
    }

    /// <summary>Resolves names and binds every state's clip to this object's tree (again for a copy,
    /// whose fields still point at the original's bindings).</summary>
    void Build()
    {
        built = true;
        builtStates = states; builtParameters = parameters; builtAny = anyState;
        current = -1;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        values = new float[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
        {
            var p = parameters[i];
            if (!parameterIndex.TryAdd(p.name, i)) Log.Warning($"Animator '{Name}': parameter '{p.name}' is named twice");
            values[i] = p.type == AnimatorParameterType.Trigger ? 0 : p.type == AnimatorParameterType.Bool ? (p.value > 0.5f ? 1 : 0) : p.value;
        }
        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
            if (!stateIndex.TryAdd(states[i].name, i)) Log.Warning($"Animator '{Name}': state '{states[i].name}' is named twice");
        if (entryState.Length > 0 && !stateIndex.ContainsKey(entryState)) Log.Warning($"Animator '{Name}': no entry state '{entryState}'");
        foreach (var s in states)
        {
            s.binding = s.clip == null ? null : ClipBinding.Bind(s.clip, GameObject, $"Animator '{Name}' state '{s.name}'");
            foreach (var t in s.transitions) Resolve(t, s.name);
        }
        foreach (var t in anyState) Resolve(t, "any state");
    }

    void Resolve(AnimatorTransition t, string from)
    {
        t.target = -1;
        if (!stateIndex.TryGetValue(t.to, out int target)) { Log.Warning($"Animator '{Name}': transition from {from} to a missing state '{t.to}'"); return; }
        var ps = new int[t.conditions.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            if (!parameterIndex.TryGetValue(t.conditions[i].parameter, out ps[i]))
            {
                Log.Warning($"Animator '{Name}': transition from {from} to '{t.to}' tests a missing parameter '{t.conditions[i].parameter}'");
                return;
            }
        }
        t.parameters = ps;
        t.target = target;
    }
}
