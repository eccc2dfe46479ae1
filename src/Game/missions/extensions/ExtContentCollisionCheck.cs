using Engine;

namespace Construction;

/// <summary>Fails the mission when cargo touches one of the forbidden places while the task runs.</summary>
public sealed class ExtContentCollisionCheck : Component, ITaskExtension
{
    public ContentCrossChecker[] checkers = Array.Empty<ContentCrossChecker>();

    public void StartTask()
    {
        foreach (var c in checkers) c.Alive()?.SetCollisionListener(OnContentCollision);
    }

    public void FinishTask()
    {
        foreach (var c in checkers) c.Alive()?.ClearListener();
    }

    public void OnContentCollision() => MissionController.Instance.FailMission();
}
