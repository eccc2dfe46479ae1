namespace Construction;

/// <summary>Which vehicle a task extension works on: the current one, or the player's own of a kind.</summary>
internal static class TaskVehicle
{
    public static Car? Find(bool isNeedToConcretCar, CarType carType)
        => isNeedToConcretCar ? FreeModeLinks.GetPlayerCar(carType) : CarController.Instance.CurrentCar;
}
