/*
 * Finds by reflection which per-frame callbacks a component type overrides, and holds components
 * in lists that may change during a walk. ComponentTypeInfo keeps its result per type.
 * CallbackList stores each member's index in the component itself, through getSlot and setSlot, so
 * adding and removing need no search. Remove leaves a hole that ForEach skips and Compact closes
 * later.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which per-frame callbacks a component type overrides (looked up once per type).</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public bool HasUpdate, HasFixedUpdate, HasLateUpdate;

    public static ComponentTypeInfo For(Type t) => cache.GetOrAdd(t, Build);

    static readonly string[] callbackNames = { "Awake", "OnEnable", "Start", "Update", "FixedUpdate", "LateUpdate", "OnDisable", "OnDestroy" };

    static ComponentTypeInfo Build(Type t)
    {
        WarnAboutHiddenCallbacks(t);
        return new()
        {
            HasUpdate = Overrides(t, "Update"),
            HasFixedUpdate = Overrides(t, "FixedUpdate"),
            HasLateUpdate = Overrides(t, "LateUpdate"),
        };
    }

    // A callback declared without 'override' compiles (with a warning) but is never called;
    // say so once per type instead of leaving a silent bug.
    static void WarnAboutHiddenCallbacks(Type t)
    {
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
            foreach (var name in callbackNames)
            {
                var m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                // An override traces back to Component's own virtual method; a hiding method is
                // its own base definition. Each class level is checked separately, so one hidden
                // in a base class is found too.
                if (m != null && m.GetBaseDefinition().DeclaringType != typeof(Component))
                    Log.Warning($"{x.Name}.{name} hides the engine callback and is never called; declare it 'protected override'.");
            }
    }

    /// <summary>
    /// True when the most derived version stems from Component's virtual method but is declared in
    /// a subclass.
    /// </summary>
    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>A list of components for one callback that tolerates changes while it is being walked.</summary>
internal sealed class CallbackList
{
    readonly List<Component?> items = new();
    /// <summary>
    /// The slot is the component's index in items, or -1 when it is not in this list.
    /// </summary>
    readonly Func<Component, int> getSlot;
    readonly Action<Component, int> setSlot;
    int holes;

    public CallbackList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    public int Count => items.Count - holes;

    public void Add(Component c)
    {
        if (getSlot(c) >= 0) return;
        setSlot(c, items.Count);
        items.Add(c);
    }

    /// <summary>
    /// Nulling the entry keeps later indexes in place, so a walk in progress neither skips nor
    /// repeats a member.
    /// </summary>
    public void Remove(Component c)
    {
        int slot = getSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(c, -1);
        holes++;
    }

    /// <summary>Calls <paramref name="call"/> on every member; members added during the walk are
    /// included, removed ones are skipped.</summary>
    public void ForEach(Action<Component> call)
    {
        // Count is read again on each pass to reach members added by a call. An exception is
        // logged and the walk goes on.
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (c == null) continue;
            try { call(c); }
            catch (Exception e) { Log.Exception(e, c); }
        }
        Compact();
    }

    void Compact()
    {
        // Waits until holes reach a quarter of the list, rounded down: with 10 entries, one hole
        // stays and two are closed. Order is kept, and moved members get their new slot.
        if (holes == 0 || holes < items.Count / 4) return;
        int w = 0;
        for (int r = 0; r < items.Count; r++)
        {
            var c = items[r];
            if (c == null) continue;
            items[w] = c;
            setSlot(c, w);
            w++;
        }
        items.RemoveRange(w, items.Count - w);
        holes = 0;
    }

    public void CopyTo(List<Component> into)
    {
        foreach (var c in items) if (c != null) into.Add(c);
    }

    /// <summary>
    /// Slots are reset first, otherwise Add would take these components for members and ignore
    /// them.
    /// </summary>
    public void Clear()
    {
        foreach (var c in items) if (c != null) setSlot(c, -1);
        items.Clear();
        holes = 0;
    }
}
