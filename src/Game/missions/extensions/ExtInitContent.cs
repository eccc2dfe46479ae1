using Engine;

namespace Construction;

/// <summary>One storage filled by <see cref="ExtInitContent"/>.</summary>
[Serializable]
public sealed class ContentStorages
{
    public VisualContentStorage? contentStorage;
    public ContentType Type;
    public int Count;
}

/// <summary>Puts the cargo a task starts with into the listed storages and clears it afterwards.</summary>
public sealed class ExtInitContent : Component, ITaskExtension
{
    public ContentStorages[] contentStorages = Array.Empty<ContentStorages>();

    public void StartTask()
    {
        foreach (var s in contentStorages)
            s?.contentStorage.Alive()?.Init(s.Type, s.Count);
    }

    public void FinishTask()
    {
        foreach (var s in contentStorages)
            s?.contentStorage.Alive()?.Clear();
    }
}
