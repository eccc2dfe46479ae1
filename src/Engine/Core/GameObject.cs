namespace Engine;

/// <summary>A node of a scene: a name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    bool activeSelf = true;
    string tag = "Untagged";

    /// <summary>Creates an object in the scene being built, else in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, World.Current.Scenes.SceneForNewObjects) { }

    /// <summary>Creates an object directly in <paramref name="scene"/>; a null scene makes a template
    /// object that lives nowhere and receives no callbacks until instantiated.</summary>
    public GameObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        rootScene = scene;
        scene?.AddRoot(this);
        if (scene is { IsLive: true } && ActiveInHierarchy) World.Current.Lifecycle.Activate(this);
    }

    public GameObject(string name, params Type[] componentTypes) : this(name)
    {
        foreach (var t in componentTypes) AddComponent(t);
    }

    public Transform Transform { get; }
    internal Scene? rootScene;

    /// <summary>The scene of this object's root; null for template objects.</summary>
    public Scene? Scene => Transform.Root.GameObject.rootScene;

    public string Tag { get => tag; set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public int Layer { get; set; }
    public bool CompareTag(string t) => tag == t;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, all parents active, and in a loaded scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (destroyed) return false;
            var t = Transform;
            while (true)
            {
                if (!t.GameObject.activeSelf) return false;
                if (t.Parent == null) return t.GameObject.rootScene is { IsLive: true };
                t = t.Parent;
            }
        }
    }

    internal bool ParentChainActive
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive && !isActive) World.Current.Lifecycle.Deactivate(this);
        else if (!wasActive && isActive) World.Current.Lifecycle.Activate(this);
    }

    internal void SetActiveRaw(bool value) => activeSelf = value;

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponentInstance(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.");
        if (type == typeof(Transform)) return Transform;
        return AddComponentInstance((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component made elsewhere (loaders fill fields before attaching).</summary>
    public Component AddComponentInstance(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        components.Add(c);
        if (ActiveInHierarchy) World.Current.Lifecycle.ActivateComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.destroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Depth-first, this object first. Inactive objects are skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !(activeSelf && ParentChainActive)) return null;
        return FirstInChildren<T>(this, includeInactive);
    }

    static T? FirstInChildren<T>(GameObject go, bool includeInactive) where T : class
    {
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go.Transform.children)
        {
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = FirstInChildren<T>(child.GameObject, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list.ToArray();
    }

    static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        if (!includeInactive && !go.activeSelf) return;
        foreach (var c in go.components)
            if (!c.destroyed && c is T t) list.Add(t);
        foreach (var child in go.Transform.children)
            CollectInChildren(child.GameObject, includeInactive, list);
    }

    /// <summary>This object first, then up the parents. Without <paramref name="includeInactive"/>
    /// nothing is found on an object that is switched off itself or through a parent.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !(activeSelf && ParentChainActive)) return null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !(activeSelf && ParentChainActive)) return Array.Empty<T>();
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            list.AddRange(t.GameObject.GetComponents<T>());
        return list.ToArray();
    }

    /// <summary>Finds an active object of the loaded scenes by name, or by a path "Parent/Child":
    /// "/Root/Child" starts at a root object, "Parent/Child" starts at any object named Parent.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Scenes.Find(nameOrPath, false);

    /// <summary>As <see cref="Find(string)"/>; with <paramref name="includeInactive"/> switched-off objects count too.</summary>
    public static GameObject? Find(string nameOrPath, bool includeInactive) => World.Current.Scenes.Find(nameOrPath, includeInactive);

    public static GameObject? FindWithTag(string tag) => World.Current.Scenes.FindWithTag(tag, false);
    public static GameObject? FindWithTag(string tag, bool includeInactive) => World.Current.Scenes.FindWithTag(tag, includeInactive);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Scenes.FindAllWithTag(tag, false);
    public static GameObject[] FindGameObjectsWithTag(string tag, bool includeInactive) => World.Current.Scenes.FindAllWithTag(tag, includeInactive);

    public override string ToString() => Name;
}
