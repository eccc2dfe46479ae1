using Engine;

namespace Construction;

/// <summary>Delayed calls in real time (they keep running while the game clock is paused).
/// Made on first use and kept across scene loads, so each call remembers its owner and is
/// dropped when that owner is gone.</summary>
public class Invoker : Singleton<Invoker>
{
    readonly List<(Action func, double due, EngineObject? owner)> pending = new();
    readonly List<(Action func, double due, EngineObject? owner)> added = new();

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    /// <summary>Calls <paramref name="func"/> once, <paramref name="delaySeconds"/> real seconds from now,
    /// unless its owner was destroyed by then. The owner is <paramref name="owner"/>, or else the
    /// object whose method <paramref name="func"/> is (a lambda that uses only <c>this</c>).</summary>
    public static void InvokeDelayed(Action func, float delaySeconds, EngineObject? owner = null)
    {
        if (func == null) return;
        owner ??= func.Target as EngineObject;
        Instance.added.Add((func, World.Current.Clock.RealtimeSinceStartup + delaySeconds, owner));
    }

    protected override void Update()
    {
        pending.AddRange(added);
        added.Clear();
        double now = World.Current.Clock.RealtimeSinceStartup;
        for (int i = 0; i < pending.Count;)
        {
            var (func, due, owner) = pending[i];
            // A scene change or a replaced contract took the owner: its call must not run on a dead object.
            if (owner is not null && owner.IsDestroyed) { pending.RemoveAt(i); continue; }
            if (now + 1e-9 < due) { i++; continue; }
            pending.RemoveAt(i);
            try { func(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }
}
