namespace Engine;

/// <summary>A named set of root objects. Only loaded ("live") scenes give their objects callbacks.</summary>
public sealed class Scene
{
    readonly List<GameObject> roots = new();

    public Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>Loaded and running: its active objects get callbacks and are found by searches.</summary>
    public bool IsLive { get; internal set; }
    public bool IsLoaded => IsLive;

    /// <summary>The archive or file the scene came from, when it came from one.</summary>
    public string? Source { get; internal set; }

    /// <summary>Why the scene's load failed, when it did; the scene then holds what was built before.</summary>
    public string? LoadError { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;
    public GameObject[] GetRootGameObjects() => roots.Where(r => !r.destroyed).ToArray();

    internal void AddRoot(GameObject go)
    {
        go.rootScene = this;
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        roots.Remove(go);
        if (go.rootScene == this) go.rootScene = null;
    }

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}

/// <summary>Builds a scene's objects. Objects made while building receive no callbacks until the
/// scene is activated; the builder reports its progress in [0, 1] as it goes.</summary>
public interface ISceneSource
{
    IEnumerable<float> Build(Scene scene);

    /// <summary>The scene's own name when it differs from the name it was asked by (a file path).</summary>
    string? SceneName => null;
}

/// <summary>A scene source from a plain delegate (tests, code-built scenes).</summary>
public sealed class DelegateSceneSource : ISceneSource
{
    readonly Action<Scene> build;
    public DelegateSceneSource(Action<Scene> build) => this.build = build;
    public IEnumerable<float> Build(Scene scene) { build(scene); yield return 1f; }
}

/// <summary>A scene being loaded in the background. Progress climbs to 0.9 while the scene is
/// built and holds there while <see cref="AllowSceneActivation"/> is false; it is 1 once active.</summary>
public class AsyncOperation
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public string? Error { get; internal set; }
    public event Action<AsyncOperation>? Completed;
    internal void Complete() { IsDone = true; Progress = 1f; Completed?.Invoke(this); }
}
