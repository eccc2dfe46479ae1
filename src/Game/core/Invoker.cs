using Engine;

namespace Construction;

/// <summary>Delayed calls in real time (they keep running while the game clock is paused).
/// Made on first use and kept across scene loads.</summary>
public class Invoker : Singleton<Invoker>
{
    readonly List<(Action func, double due)> pending = new();
    readonly List<(Action func, double due)> added = new();

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    /// <summary>Calls <paramref name="func"/> once, <paramref name="delaySeconds"/> real seconds from now.</summary>
    public static void InvokeDelayed(Action func, float delaySeconds)
    {
        if (func == null) return;
        Instance.added.Add((func, World.Current.Clock.RealtimeSinceStartup + delaySeconds));
    }

    protected override void Update()
    {
        pending.AddRange(added);
        added.Clear();
        double now = World.Current.Clock.RealtimeSinceStartup;
        for (int i = 0; i < pending.Count;)
        {
            var (func, due) = pending[i];
            if (now + 1e-9 < due) { i++; continue; }
            pending.RemoveAt(i);
            try { func(); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }
}
