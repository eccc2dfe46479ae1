using Engine;
using Engine.Content;

namespace Construction;

/// <summary>Content-set actions run when its mission starts and ends.</summary>
public sealed class MissionEvents : Component, IMissionPreparing
{
    public EventList startEvents = new();
    public EventList finishEvents = new();

    public void StartMission() => startEvents.Invoke();

    public void FinishMission() => finishEvents.Invoke();
}
