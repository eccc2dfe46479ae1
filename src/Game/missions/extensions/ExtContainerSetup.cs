using Engine;

namespace Construction;

/// <summary>Tells the current vehicle's tipping container whether it pours out all its cargo at once.</summary>
public sealed class ExtContainerSetup : Component, ITaskExtension
{
    public bool emptyAllContent = true;

    public void StartTask()
    {
        var car = TaskVehicle.Find(false, CarType.None);
        car.Alive()?.GetComponentInChildren<ContainerControl>(true)?.SetEmptyAllContentState(emptyAllContent);
    }

    public void FinishTask() { }
}
