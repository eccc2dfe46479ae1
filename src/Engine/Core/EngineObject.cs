namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// The destroyed-object rule: once destroyed, an object compares equal to null
/// (<c>obj == null</c> is true) and converts to false. Code that holds a reference
/// must test with <c>== null</c>, <c>if (obj)</c> or <see cref="IsAlive"/>;
/// <c>is null</c> and <c>?.</c> see only the raw reference, so use <c>obj.Alive()?.X</c>.
/// </summary>
public abstract class EngineObject
{
    static int nextId;

    string name = "";
    internal bool destroyed;
    internal bool destroyQueued;

    protected EngineObject() => InstanceId = NewId();

    internal static int NewId() => Interlocked.Increment(ref nextId);

    public int InstanceId { get; internal set; }

    public virtual string Name { get => name; set => name = value ?? ""; }

    /// <summary>True once the object was destroyed (at the end of the frame of its Destroy call).</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>True from the moment the object is queued for destruction or its scene unloads, so
    /// OnDisable can tell going away from being switched off.</summary>
    public bool IsBeingDestroyed => destroyQueued || destroyed;

    public static bool IsAlive(EngineObject? o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = !IsAlive(a), bNull = !IsAlive(b);
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    /// <summary>Identity, so that collections stay sound when objects die: two distinct destroyed
    /// objects are never equal here (they are under <c>==</c>), and a destroyed object equals null.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj) || (obj is null && destroyed);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame (after late update and end-of-frame routines).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        World.Current.QueueDestroy(obj!, delay);
    }

    /// <summary>Destroys now; for editors, loaders and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        World.Current.DestroyNow(obj!);
    }

    /// <summary>Keeps a root object (and its tree) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go == null) return;
        if (go!.Scene == null) { Log.Warning($"DontDestroyOnLoad: '{go.Name}' is a template, not a scene object."); return; }
        World.Current.Scenes.MakePersistent(go.Transform.Root.GameObject);
    }

    public static T Instantiate<T>(T original) where T : EngineObject
        => Cloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
        => Cloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
        => Cloner.Instantiate(original, parent, position, rotation, true);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Scenes.FindObjectOfType<T>(includeInactive);

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
        => World.Current.Scenes.FindObjectsOfType<T>(includeInactive);

    internal virtual void OnDestroyedInternal() { }
}

public static class EngineObjectExtensions
{
    /// <summary>The object, or a real null when it is destroyed: <c>x.Alive()?.Do()</c>.</summary>
    public static T? Alive<T>(this T? o) where T : EngineObject => EngineObject.IsAlive(o) ? o : null;
}
