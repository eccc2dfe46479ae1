using Engine;

namespace Engine.Tests.Core;

/// <summary>Writes every callback it receives as "id.Callback" into the log a test hands it.</summary>
public class Probe : Component
{
    public List<string>? log;
    public string id = "";
    public Action<Probe>? onUpdate;
    public Action<Probe>? onStart;
    public Action<Probe>? onAwake;

    void Note(string what) => log?.Add(id.Length == 0 ? what : $"{id}.{what}");

    protected override void Awake() { Note("Awake"); onAwake?.Invoke(this); }
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() { Note("Start"); onStart?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() { Note("Update"); onUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}

public static class ProbeExtensions
{
    /// <summary>Adds a probe writing to <paramref name="log"/> under <paramref name="id"/>.</summary>
    public static Probe Probe(this GameObject go, List<string> log, string? id = null)
    {
        // Fill the fields before attaching, so Awake already reports.
        var p = new Probe { log = log, id = id ?? go.Name };
        go.AddComponentInstance(p);
        return p;
    }
}
