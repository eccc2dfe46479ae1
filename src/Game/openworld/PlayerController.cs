using Engine;

namespace Construction;

/// <summary>Keeper of the player's owned free-mode vehicles and of the walking character.</summary>
public class PlayerController : Component
{
    public GameObject? vehicleCameraGO;
    public GameObject? playerWalkCameraGO;
    public Player? playerWalk;
    public List<Car> playerCars = new();
    public CarsConfig? carsConfig;

    /// <summary>Raised on every change of body with the new body and its camera rig.</summary>
    public event Action<Transform, Transform?>? OnChangeCurrentCar_Full;
    /// <summary>Raised on every change of body, after the full event.</summary>
    public event Action<Transform>? OnChangeCurrentCarSimple;

    public Player? GetPlayer() => playerWalk.Alive();

    public List<Car> GetAllCars() => playerCars;

    public CarConfig? GetCarConfigByType(CarType carType) => carsConfig?.cars.FirstOrDefault(c => c != null && c.carType == carType);

    public Car? GetCarByType(CarType type)
    {
        foreach (var car in playerCars)
            if (car != null && car.Type == type) return car;
        Log.Error($"can't find car with type = {type} in player controller GetCarByType");
        return null;
    }

    /// <summary>Announces a change of body to navigation, traffic and the markers.</summary>
    protected void RaiseBodyChanged(Transform body, Transform? cameraRig)
    {
        OnChangeCurrentCar_Full?.Invoke(body, cameraRig);
        OnChangeCurrentCarSimple?.Invoke(body);
    }
}
