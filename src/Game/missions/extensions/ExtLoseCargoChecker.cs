/*
 * Listens to the cargo checker on the task's vehicle from task start to task end, and passes a
 * reported loss on as a failed mission.
 */
using Engine;

namespace Construction;

/// <summary>Fails the mission when cargo falls out of the task's vehicle.</summary>
public sealed class ExtLoseCargoChecker : Component, ITaskExtension, IContentLose
{
    public bool isNeedToConcretCar;
    public CarType carType;
    public ContentLoseChecker? checker;

    public void StartTask()
    {
        var car = TaskVehicle.Find(isNeedToConcretCar, carType);
        if (car == null) return;
        checker = car.GetComponentInChildren<ContentLoseChecker>(true);
        checker.Alive()?.AddListener(this);
    }

    public void FinishTask()
    {
        // Uses the checker stored at the start, since the player may have changed vehicles
        // meanwhile.
        checker.Alive()?.RemoveListener(this);
        checker = null;
    }

    public void OnContentLose() => MissionController.Instance.FailMission();
}
