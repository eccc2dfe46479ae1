using System.Collections;

namespace Engine;

/// <summary>
/// A piece of behaviour or data on a <see cref="GameObject"/>. Lifecycle, in order:
/// Awake (once, when the object first becomes active in a loaded scene), OnEnable,
/// Start (once, before its first Update or FixedUpdate), then per physics step FixedUpdate,
/// per frame Update and LateUpdate; OnDisable when it or its object is switched off;
/// OnDestroy (only if Awake ran) when destroyed. Override only what you need: the engine
/// calls Update, FixedUpdate and LateUpdate only on types that override them.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? owner;
    bool enabled = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;      // OnEnable ran without a matching OnDisable
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, startSlot = -1;
    internal ComponentTypeInfo? typeInfo;

    public GameObject GameObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform Transform => GameObject.Transform;

    internal GameObject? OwnerOrNull => owner;
    internal void Attach(GameObject go) => owner = go;

    /// <summary>The name of the object it is on.</summary>
    public override string Name { get => owner?.Name ?? base.Name; set { if (owner != null) owner.Name = value; else base.Name = value; } }

    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Enabled flag. Transforms are always enabled.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || this is Transform) return;
            enabled = value;
            if (owner != null && !destroyed) World.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => enabled && owner != null && owner.ActiveInHierarchy && !destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    // ---- lookups on the owning object ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type t) => GameObject.GetComponent(t);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInParent<T>(includeInactive);

    // ---- routines ----
    /// <summary>Starts a routine owned by this component. It runs at once to its first yield,
    /// then resumes as its yields say; it stops when the object is switched off or destroyed.</summary>
    public Routine StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) => World.Current.Routines.Stop(routine);
    public void StopAllCoroutines() => World.Current.Routines.StopAll(this);

    // ---- delayed calls (game time) ----
    /// <summary>Calls the parameterless method named <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => World.Current.Delayed.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Current.Delayed.Add(this, methodName, delay, repeatRate);
    public void Invoke(Action action, float delay) => World.Current.Delayed.Add(this, action, delay);
    public void CancelInvoke() => World.Current.Delayed.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Current.Delayed.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Current.Delayed.IsPending(this, methodName);
    public bool IsInvoking() => World.Current.Delayed.IsPending(this, null);

    /// <summary>Shallow copy used by instantiation; engine bookkeeping is reset by the cloner.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.awoken = c.started = c.enabledCalled = false;
        c.updateSlot = c.fixedSlot = c.lateSlot = c.startSlot = -1;
        c.destroyed = c.destroyQueued = false;
        c.InstanceId = NewId();
        return c;
    }
}
