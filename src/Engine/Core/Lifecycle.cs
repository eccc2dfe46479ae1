/*
 * Decides which callbacks a component receives as its object is switched on, off or destroyed.
 * Activation runs Awake once, then OnEnable, and queues the component in pendingStart;
 * RunPendingStarts later calls Start and moves it into the update lists its type needs. Disabling
 * and destroying both pass through DisableComponent, which takes the component out of the lists
 * again. Flags on the component (awoken, enabledCalled, started, destroyed) record how far it has
 * come. Any callback may switch objects or destroy them, so flags are checked again after
 * callbacks and walks run over copies.
 */
namespace Engine;

/// <summary>Runs component callbacks at the moments a component author expects.</summary>
internal sealed class Lifecycle
{
    internal readonly CallbackList updates = new(c => c.updateSlot, (c, s) => c.updateSlot = s);
    internal readonly CallbackList fixedUpdates = new(c => c.fixedSlot, (c, s) => c.fixedSlot = s);
    internal readonly CallbackList lateUpdates = new(c => c.lateSlot, (c, s) => c.lateSlot = s);
    internal readonly CallbackList pendingStart = new(c => c.startSlot, (c, s) => c.startSlot = s);

    readonly World world;
    /// <summary>
    /// Reused by each pass of RunPendingStarts, so that method must not be entered again from
    /// inside a Start.
    /// </summary>
    readonly List<Component> startBatch = new();
    public Lifecycle(World world) => this.world = world;

    /// <summary>The object just became active in a loaded scene: Awake / OnEnable in hierarchy order.</summary>
    public void Activate(GameObject root)
    {
        // The walk is fixed before any callback runs, parents ahead of children, so callbacks can
        // change the hierarchy meanwhile.
        var order = new List<GameObject>();
        CollectActive(root, order);
        foreach (var go in order)
        {
            // A callback earlier in the walk may have switched this one off again.
            if (!go.ActiveInHierarchy) continue;
            // Iterates a copy because Awake may add components; AddComponentInstance activates
            // those itself.
            foreach (var c in go.components.ToArray()) ActivateComponent(c);
        }
    }

    static void CollectActive(GameObject go, List<GameObject> into)
    {
        // One inactive object hides its whole subtree, which waits for that object's own
        // activation.
        if (!go.ActiveSelf || go.destroyed) return;
        into.Add(go);
        foreach (var child in go.Transform.children) CollectActive(child.GameObject, into);
    }

    public void ActivateComponent(Component c)
    {
        // An earlier callback of the same object may have switched the object off again.
        if (c.destroyed || c is Transform || !c.GameObject.ActiveInHierarchy) return;
        if (!c.awoken)
        {
            // Set before the call: an Awake that switches its object off and on again re-enters
            // here and must not run twice.
            c.awoken = true;
            Safe(c, c.CallAwake);
            if (c.destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        // A disabled component still gets Awake; OnEnable waits until it is enabled. The
        // enabledCalled test skips one that a nested activation already enabled.
        if (c.Enabled && !c.enabledCalled) EnableComponent(c);
    }

    void EnableComponent(Component c)
    {
        c.enabledCalled = true;
        Safe(c, c.CallOnEnable);
        if (c.destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        c.typeInfo ??= ComponentTypeInfo.For(c.GetType());
        // A component that has not started gets no updates until RunPendingStarts has called
        // Start; one enabled again later registers at once.
        if (!c.started) pendingStart.Add(c);
        else Register(c);
    }

    internal void Register(Component c)
    {
        var info = c.typeInfo ??= ComponentTypeInfo.For(c.GetType());
        if (info.HasUpdate) updates.Add(c);
        if (info.HasFixedUpdate) fixedUpdates.Add(c);
        if (info.HasLateUpdate) lateUpdates.Add(c);
    }

    /// <summary>
    /// Also called for components that were in none of the lists, so removal has to tolerate
    /// absence.
    /// </summary>
    void Unregister(Component c)
    {
        updates.Remove(c);
        fixedUpdates.Remove(c);
        lateUpdates.Remove(c);
        pendingStart.Remove(c);
    }

    /// <summary>The object stopped being active in hierarchy: OnDisable, routines stop.</summary>
    public void Deactivate(GameObject root)
    {
        var order = new List<GameObject>();
        // Root is already inactive here, so CollectActive would return nothing; components that
        // were never enabled are filtered out in DisableComponent.
        CollectAll(root, order);
        foreach (var go in order)
            foreach (var c in go.components.ToArray())
                DisableComponent(c, stopRoutines: true);
    }

    static void CollectAll(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.Transform.children) CollectAll(child.GameObject, into);
    }

    /// <summary>
    /// Routines stop when the object goes inactive or something is destroyed, but keep running when
    /// just the component's Enabled is turned off.
    /// </summary>
    void DisableComponent(Component c, bool stopRoutines)
    {
        if (stopRoutines) world.Routines.StopAll(c);
        Unregister(c);
        // Pairs each OnDisable with an earlier OnEnable; clearing the flag before the call keeps a
        // nested disable from repeating it.
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Safe(c, c.CallOnDisable);
    }

    public void OnEnabledChanged(Component c)
    {
        if (c is Transform) return;
        // Nothing to do while the object is inactive: Activate reads Enabled later.
        if (!c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) ActivateComponent(c);
        else DisableComponent(c, stopRoutines: false);
    }

    /// <summary>Start for everything pending, including components created by other Starts.</summary>
    public void RunPendingStarts()
    {
        while (pendingStart.Count > 0)
        {
            var batch = startBatch;
            batch.Clear();
            pendingStart.CopyTo(batch);
            pendingStart.Clear();
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                // An earlier Start in the batch may have disabled this one. It is dropped
                // unstarted, and EnableComponent queues it again when it is next enabled.
                if (c.started || c.destroyed || !c.IsActiveAndEnabled) continue;
                c.started = true;
                Safe(c, c.CallStart);
                if (!c.destroyed && c.IsActiveAndEnabled) Register(c);
            }
            batch.Clear();
        }
    }

    /// <summary>Tears an object tree down: OnDisable, then OnDestroy, children before the detach.</summary>
    public void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        var order = new List<GameObject>();
        CollectAll(go, order);
        foreach (var o in order) o.destroyQueued = true;
        // OnDisable runs across the whole tree before the first OnDestroy.
        foreach (var o in order)
            foreach (var c in o.components.ToArray())
                DisableComponent(c, stopRoutines: true);
        foreach (var o in order)
            foreach (var c in o.components.ToArray())
                FinishComponent(c);

        // Detached only after the callbacks, so they can still reach the parent and the scene.
        var t = go.Transform;
        if (t.Parent != null) t.Parent.children.Remove(t);
        else go.rootScene?.RemoveRoot(go);
        foreach (var o in order)
        {
            o.destroyed = true;
            o.OnDestroyedInternal();
        }
    }

    public void DestroyComponent(Component c)
    {
        if (c.destroyed) return;
        if (c is Transform) { Log.Error($"Cannot destroy the Transform of '{c.Name}'; destroy the object instead."); return; }
        DisableComponent(c, stopRoutines: true);
        FinishComponent(c);
        c.OwnerOrNull?.components.Remove(c);
    }

    void FinishComponent(Component c)
    {
        if (c.destroyed) return;
        world.Delayed.Cancel(c, null);
        bool awoke = c.awoken;
        // A component that never awoke gets no OnDestroy. The destroyed flag follows the call, so
        // the callback still sees a live component.
        if (awoke && c is not Transform) Safe(c, c.CallOnDestroy);
        c.destroyed = true;
        c.OnDestroyedInternal();
    }

    /// <summary>
    /// An exception is logged and the sequence goes on, so one failing component does not stop the
    /// others. Flags set beforehand stay set: an Awake that throws is not retried.
    /// </summary>
    static void Safe(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e, c); }
    }
}
