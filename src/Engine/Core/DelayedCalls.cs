/*
 * Keeps pending calls in one list and runs the due ones in Step, against the world's game clock.
 * Both Add methods store a delegate, so Step treats named and direct calls alike. Cancelling only
 * sets a flag; Step removes flagged entries after its loop, which keeps indexes steady while
 * callbacks add or cancel calls.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed calls on game time, by operation name or delegate; cancelled when the owner goes.</summary>
internal sealed class DelayedCalls
{
    sealed class Entry
    {
        public required Component Owner;
        public string? Method;
        public Action? Action;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call runs once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    readonly World world;
    readonly List<Entry> entries = new();
    public DelayedCalls(World world) => this.world = world;

    public void Add(Component owner, string method, float delay, float repeat)
    {
        var m = Find(owner.GetType(), method);
        if (m == null)
        {
            Log.Error($"Invoke: '{owner.GetType().Name}' has no parameterless method '{method}'.");
            return;
        }
        // A bound delegate is much cheaper to call every time than reflection.
        Action call = m.ReturnType == typeof(void) ? m.CreateDelegate<Action>(owner) : () => m.Invoke(owner, null);
        entries.Add(new Entry { Owner = owner, Method = method, Action = call, Due = world.Clock.Time + Math.Max(0f, delay), Repeat = repeat });
    }

    public void Add(Component owner, Action action, float delay)
        => entries.Add(new Entry { Owner = owner, Action = action, Due = world.Clock.Time + Math.Max(0f, delay), Repeat = -1f });

    /// <summary>
    /// Searches from the most derived type upwards, so private methods of base classes are found
    /// too.
    /// </summary>
    static MethodInfo? Find(Type t, string name)
    {
        for (var x = t; x != null; x = x.BaseType)
        {
            var m = x.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    }

    public void Cancel(Component owner, string? method)
    {
        // The cast compares by reference, since the overloaded == treats all destroyed objects as
        // equal. Entries added with a delegate have no name, so only a null method matches them.
        foreach (var e in entries)
            if (e.Owner == (object)owner && (method == null || e.Method == method)) e.Cancelled = true;
    }

    public bool IsPending(Component owner, string? method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == (object)owner && (method == null || e.Method == method)) return true;
        return false;
    }

    public void Step()
    {
        double now = world.Clock.Time;
        // Calls added by a callback lie beyond n and wait for the next Step.
        int n = entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now + 1e-9) continue;
            if (e.Owner.destroyed) { e.Cancelled = true; continue; }
            // Updated before the call, so a callback can still cancel its own repeat. The next
            // time counts from the due time: due at 1.0, repeating every 0.5 and run at 1.2, it is
            // next due at 1.5.
            if (e.Repeat > 0) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Action!(); }
            catch (TargetInvocationException t) { Log.Exception(t.InnerException ?? t, e.Owner); }
            catch (Exception ex) { Log.Exception(ex, e.Owner); }
        }
        entries.RemoveAll(e => e.Cancelled);
    }
}
