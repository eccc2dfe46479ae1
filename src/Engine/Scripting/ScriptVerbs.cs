namespace Engine.Scripting;

/// <summary>What a verb does each frame while it runs.</summary>
public enum VerbState { Running, Done }

/// <summary>A verb's run-time: called once per frame until it reports Done. Throwing a
/// <see cref="ScriptFailure"/> fails the script with that reason.</summary>
public delegate VerbState VerbStep(VerbContext context);

public sealed class ScriptFailure : Exception
{
    public ScriptFailure(string reason) : base(reason) { }
}

/// <summary>A verb's view of the running command.</summary>
public sealed class VerbContext
{
    internal VerbContext(PlayScriptRunner runner, ScriptCommand command)
    {
        Runner = runner;
        Command = command;
        StartFrame = World.Current.Clock.FrameCount;
        StartTime = World.Current.Clock.Time;
        StartRealTime = World.Current.Clock.RealtimeSinceStartup;
    }

    public PlayScriptRunner Runner { get; }
    public ScriptCommand Command { get; }
    public IReadOnlyList<string> Args => Command.Args;
    public int StartFrame { get; }
    public double StartTime { get; }
    public double StartRealTime { get; }
    public int FramesRun { get; internal set; }
    /// <summary>Scratch state a verb may keep between its frames.</summary>
    public object? State { get; set; }

    public string Arg(int i, string what)
        => i < Args.Count ? Args[i] : throw new ScriptFailure($"'{Command.Verb}' needs {what}");

    public float FloatArg(int i, string what)
    {
        var s = Arg(i, what);
        // "NaN" and "Infinity" parse too, and a wait for them would never end.
        return float.TryParse(s, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
            ? f : throw new ScriptFailure($"'{s}' is not a number ({what})");
    }

    public string Rest(int from) => string.Join(' ', Args.Skip(from));
}

/// <summary>
/// The table of verbs. The engine's own verbs are registered here; other layers (UI, input,
/// game) add theirs with <see cref="Register"/>. Keep docs/play-scripts.md in step.
/// </summary>
public static class ScriptVerbs
{
    static readonly Dictionary<string, (string usage, Func<VerbContext, VerbStep> start)> verbs = new(StringComparer.OrdinalIgnoreCase);

    static ScriptVerbs()
    {
        CoreVerbs.RegisterAll();
        UiVerbs.RegisterAll();
    }

    /// <summary>Registers a verb; <paramref name="start"/> runs when the command begins and returns the per-frame step.</summary>
    public static void Register(string verb, string usage, Func<VerbContext, VerbStep> start) => verbs[verb] = (usage, start);

    public static bool TryGet(string verb, out Func<VerbContext, VerbStep> start)
    {
        if (verbs.TryGetValue(verb, out var v)) { start = v.start; return true; }
        start = null!;
        return false;
    }

    public static IEnumerable<(string verb, string usage)> All => verbs.OrderBy(v => v.Key).Select(v => (v.Key, v.Value.usage));

}
