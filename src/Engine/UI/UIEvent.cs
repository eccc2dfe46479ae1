using Engine.Content;

namespace Engine.UI;

/// <summary>A list of listeners raised by a UI control. A throwing listener is logged and the rest
/// still run. Instantiating a control gives the copy an empty list (listeners belong to code, not to
/// the template). Calls set in content (an editor event list) run first and are copied.</summary>
[Serializable]
public sealed class UIEvent : EventListBase
{
    Action? listeners;

    internal override Type? DynamicType => null;

    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;
    public void AddListener(Action a) => listeners += a;
    public void RemoveListener(Action a) => listeners -= a;
    public void RemoveAllListeners() => listeners = null;

    public void Invoke()
    {
        InvokeCalls(null, false);
        if (listeners == null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}

/// <summary>A UI event carrying a value (slider value, toggle state, edited text).</summary>
[Serializable]
public sealed class UIEvent<T> : EventListBase
{
    Action<T>? listeners;

    internal override Type? DynamicType => typeof(T);

    public int ListenerCount => listeners?.GetInvocationList().Length ?? 0;
    public void AddListener(Action<T> a) => listeners += a;
    public void RemoveListener(Action<T> a) => listeners -= a;
    public void RemoveAllListeners() => listeners = null;

    public void Invoke(T value)
    {
        InvokeCalls(value, true);
        if (listeners == null) return;
        foreach (var d in listeners.GetInvocationList())
        {
            try { ((Action<T>)d)(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
