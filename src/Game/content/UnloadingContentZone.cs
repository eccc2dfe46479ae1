using Engine;

namespace Construction;

/// <summary>
/// A volume cargo is delivered into, one unit per report. It passes each report on to its
/// listeners in the order they were added; the listeners filter by type.
/// </summary>
public sealed class UnloadingContentZone : Component
{
    public ContentType contentType;
    public List<IContentReceiveListener> receiverListeners = new();

    /// <summary>The type last received.</summary>
    public ContentType ContentType => contentType;

    public void ReceiveContent(ContentType type)
    {
        contentType = type;
        // A listener may unsubscribe (its task finishes) while being told.
        foreach (var l in receiverListeners.ToArray())
            if (l is not EngineObject e || EngineObject.IsAlive(e)) l.OnContentReceive(type);
    }

    public void AddReceiveListener(IContentReceiveListener listener)
    {
        if (listener != null && !receiverListeners.Contains(listener)) receiverListeners.Add(listener);
    }

    public void RemoveReceiveListener(IContentReceiveListener listener) => receiverListeners.Remove(listener);

    public void ClearListeners() => receiverListeners.Clear();
}
