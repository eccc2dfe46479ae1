using Engine;

namespace Construction;

/// <summary>Loads the task's vehicle with cargo when the task starts and unloads it after.</summary>
public sealed class ExtInitSelfContent : Component, ITaskExtension
{
    public ContentType contentType;
    public int count;
    public bool isNeedToConcretCar;
    public CarType carType;
    public Car? currentCar;

    public void StartTask()
    {
        currentCar = TaskVehicle.Find(isNeedToConcretCar, carType);
        var storage = currentCar.Alive()?.ContentStorage;
        if (storage == null) return;
        storage.Init(contentType, count);
        var content = storage.CurrentContent;
        if (content == null) return;
        // Physical loads go with the vehicle when it is cleared.
        if (content.IsPhysics) CarController.Instance.AddPhysicContent(content);
        content.CanCatch = true;
    }

    public void FinishTask()
    {
        var storage = currentCar.Alive()?.ContentStorage;
        var content = storage?.CurrentContent;
        if (content == null) return;
        content.CanCatch = false;
        storage!.Clear();
    }
}
