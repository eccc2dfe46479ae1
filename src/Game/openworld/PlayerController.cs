using Engine;

namespace Construction;

/// <summary>Keeper of the player's owned free-mode vehicles and of the walking character.</summary>
public class PlayerController : Component
{
    public Player? playerWalk;
    public List<Car> playerCars = new();
    public CarsConfig? carsConfig;

    public CarConfig? GetCarConfigByType(CarType carType) => carsConfig?.cars.FirstOrDefault(c => c != null && c.carType == carType);

    public Car? GetCarByType(CarType type)
    {
        foreach (var car in playerCars)
            if (car != null && car.Type == type) return car;
        Log.Error($"can't find car with type = {type} in player controller GetCarByType");
        return null;
    }
}
