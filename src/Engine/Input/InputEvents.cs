namespace Engine.Input;

/// <summary>
/// Named float events (on-screen levers, key bindings for levers). A listener is a delegate, so a
/// component can remove a handler later with a fresh delegate of the same owner and method.
/// A throwing listener is logged and the others still run.
/// </summary>
public sealed class InputEvents
{
    readonly Dictionary<string, Action<float>> listeners = new(StringComparer.Ordinal);

    public static InputEvents Current => World.Current.Service<InputEvents>();

    /// <summary>Every raised event, after its listeners (the game's screen manager mirrors these into its bus).</summary>
    public event Action<string, float>? Raised;

    public void AddListener(string tag, Action<float> listener)
        => listeners[tag] = listeners.TryGetValue(tag, out var l) ? l + listener : listener;

    public void RemoveListener(string tag, Action<float> listener)
    {
        if (!listeners.TryGetValue(tag, out var l)) return;
        var rest = l - listener;
        if (rest == null) listeners.Remove(tag);
        else listeners[tag] = rest;
    }

    public bool HasListeners(string tag) => listeners.ContainsKey(tag);

    public void Raise(string tag, float value)
    {
        if (listeners.TryGetValue(tag, out var l))
            foreach (var d in l.GetInvocationList())
            {
                try { ((Action<float>)d)(value); }
                catch (Exception e) { Log.Exception(e); }
            }
        try { Raised?.Invoke(tag, value); }
        catch (Exception e) { Log.Exception(e); }
    }
}
