namespace Engine;

/// <summary>Scenes by name: registration of sources, loading at once or in the background,
/// persistence of marked objects, and searches over the loaded scenes.</summary>
public sealed class SceneRegistry
{
    readonly World world;
    readonly Dictionary<string, ISceneSource> sources = new(StringComparer.Ordinal);
    readonly List<Scene> loaded = new();
    readonly List<LoadJob> jobs = new();
    Scene? building;

    sealed class LoadJob
    {
        public required string Name;
        public required IEnumerator<float> Steps;
        public required Scene Scene;
        public required AsyncOperation Op;
        public bool Built;
    }

    internal SceneRegistry(World world)
    {
        this.world = world;
        Persistent = new Scene("DontDestroyOnLoad") { IsLive = true };
        Active = new Scene("Untitled") { IsLive = true };
        loaded.Add(Active);
    }

    /// <summary>The scene that holds objects marked to survive loads.</summary>
    public Scene Persistent { get; }
    public Scene Active { get; private set; }
    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>The error of the last scene that activated after its load failed, if any in this world.</summary>
    public string? LastLoadError { get; private set; }

    /// <summary>Raised after a loaded scene's objects have run Awake and OnEnable.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene? SceneForNewObjects => building ?? Active;

    public void Register(string name, ISceneSource source) => sources[name] = source;
    public void Register(string name, Action<Scene> build) => sources[name] = new DelegateSceneSource(build);
    public bool IsRegistered(string name) => sources.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => sources.Keys;

    /// <summary>Looks up scene names the registry does not hold yet (content files, archives).</summary>
    public Func<string, ISceneSource?>? Resolver { get; set; }

    ISceneSource? SourceFor(string name)
    {
        if (sources.TryGetValue(name, out var s)) return s;
        return Resolver?.Invoke(name);
    }

    /// <summary>Builds the scene now and switches to it at the end of this frame's update.</summary>
    public void LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        if (op.IsDone) return;
        var job = jobs[^1];
        while (!job.Built) StepBuild(job);
    }

    public AsyncOperation LoadSceneAsync(string name, ISceneSource? source = null)
    {
        var op = new AsyncOperation();
        source ??= SourceFor(name);
        if (source == null)
        {
            op.Error = $"Scene '{name}' is not known.";
            Log.Error(op.Error);
            op.IsDone = true;
            return op;
        }
        var scene = new Scene(source.SceneName ?? name);
        IEnumerator<float> steps;
        building = scene;
        try { steps = source.Build(scene).GetEnumerator(); }
        finally { building = null; }
        jobs.Add(new LoadJob { Name = name, Steps = steps, Scene = scene, Op = op });
        return op;
    }

    void StepBuild(LoadJob job)
    {
        building = job.Scene;
        try
        {
            bool more = job.Steps.MoveNext();
            // A builder that reports 1 is finished: let it end now rather than a frame later.
            if (more && job.Steps.Current >= 1f) more = job.Steps.MoveNext();
            if (more) job.Op.Progress = Math.Clamp(job.Steps.Current, 0f, 1f) * 0.9f;
            else { job.Built = true; job.Op.Progress = 0.9f; }
        }
        catch (Exception e)
        {
            // The scene still activates with what was built, so the game does not hang in the
            // loading scene; the operation carries the error for whoever waits on it.
            job.Op.Error = $"Loading scene '{job.Name}' failed: {e.Message}";
            Log.Error(job.Op.Error);
            if (e is not SceneLoadException) Log.Exception(e);
            job.Built = true;
            job.Op.Progress = 0.9f;
        }
        finally { building = null; }
    }

    /// <summary>One step of every background load per frame; activation happens here too.</summary>
    internal void StepLoads()
    {
        for (int i = 0; i < jobs.Count; i++)
        {
            var job = jobs[i];
            if (!job.Built) StepBuild(job);
            if (job.Built && job.Op.AllowSceneActivation)
            {
                jobs.RemoveAt(i);
                Activate(job);
                return; // one switch per frame
            }
        }
    }

    void Activate(LoadJob job)
    {
        // Every object not marked persistent goes; other background loads carry on.
        foreach (var s in loaded.ToArray())
        {
            foreach (var root in s.RootObjects.ToArray()) world.DestroyNow(root);
            s.IsLive = false;
        }
        loaded.Clear();
        // A pause belongs to the scene that made it: a game-time wait in the new scene must run.
        world.Clock.TimeScale = 1f;
        var scene = job.Scene;
        scene.LoadError = job.Op.Error;
        if (job.Op.Error != null) LastLoadError = job.Op.Error;
        scene.IsLive = true;
        loaded.Add(scene);
        Active = scene;
        foreach (var root in scene.RootObjects.ToArray())
            if (root.ActiveInHierarchy) world.Lifecycle.Activate(root);
        job.Op.Complete();
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception e) { Log.Exception(e); }
    }

    internal void MakePersistent(GameObject root)
    {
        if (root.rootScene == Persistent) return;
        bool wasActive = root.ActiveInHierarchy;
        root.rootScene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        // Marked while its scene was still being built: it is live from now on.
        if (!wasActive && root.ActiveInHierarchy) world.Lifecycle.Activate(root);
    }

    IEnumerable<Scene> Searchable()
    {
        foreach (var s in loaded) yield return s;
        yield return Persistent;
    }

    /// <summary>All objects of the loaded scenes in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var s in Searchable())
            foreach (var root in s.RootObjects.ToArray())
                foreach (var go in Walk(root, includeInactive))
                    yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        if (go.destroyed || (!includeInactive && !go.ActiveSelf)) yield break;
        yield return go;
        foreach (var child in go.Transform.children.ToArray())
            foreach (var g in Walk(child.GameObject, includeInactive))
                yield return g;
    }

    public GameObject? Find(string nameOrPath, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (!nameOrPath.Contains('/'))
        {
            foreach (var go in AllObjects(includeInactive)) if (go.Name == nameOrPath) return go;
            return null;
        }
        bool fromRoot = nameOrPath[0] == '/';
        var parts = nameOrPath.TrimStart('/').Split('/', 2);
        // Roots first, so "Root/Child" means the root's child even where a deeper "Root" exists.
        foreach (var s in Searchable())
            foreach (var root in s.RootObjects)
            {
                var hit = Below(root, parts, includeInactive);
                if (hit != null) return hit;
            }
        if (fromRoot) return null;
        foreach (var go in AllObjects(includeInactive))
        {
            if (go.Transform.Parent == null) continue;
            var hit = Below(go, parts, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? Below(GameObject start, string[] parts, bool includeInactive)
    {
        if (start.destroyed || start.Name != parts[0]) return null;
        if (!includeInactive && !start.ActiveInHierarchy) return null;
        var t = parts.Length == 1 || parts[1].Length == 0 ? start.Transform : start.Transform.Find(parts[1]);
        if (t == null) return null;
        return includeInactive || t.GameObject.ActiveInHierarchy ? t.GameObject : null;
    }

    public GameObject? FindWithTag(string tag, bool includeInactive = false)
    {
        foreach (var go in AllObjects(includeInactive)) if (go.CompareTag(tag)) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag, bool includeInactive = false) => AllObjects(includeInactive).Where(g => g.CompareTag(tag)).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.Enabled)) return t;
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.components)
                if (c is T t && !c.destroyed && (includeInactive || c.Enabled)) list.Add(t);
        return list.ToArray();
    }
}

/// <summary>Static access to the current world's scenes.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => World.Current.Scenes.LoadScene(name);
    public static AsyncOperation LoadSceneAsync(string name) => World.Current.Scenes.LoadSceneAsync(name);
    public static Scene GetActiveScene() => World.Current.Scenes.Active;
}

/// <summary>A scene source that cannot build its scene at all (its file unreadable); the message says why.</summary>
public sealed class SceneLoadException(string message) : Exception(message);
