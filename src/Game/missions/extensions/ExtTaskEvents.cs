using Engine;
using Engine.Content;

namespace Construction;

/// <summary>Content-set actions run when its task starts and ends.</summary>
public sealed class ExtTaskEvents : Component, ITaskExtension
{
    public EventList startEvents = new();
    public EventList finishEvents = new();

    public void StartTask() => startEvents.Invoke();

    public void FinishTask() => finishEvents.Invoke();
}
