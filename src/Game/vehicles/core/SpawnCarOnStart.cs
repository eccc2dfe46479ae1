using Engine;

namespace Construction;

/// <summary>Spawns a vehicle of the catalogue at this object's place when the scene starts: the
/// current one in its start mode, or parked. For work sites and test scenes that have no mission.</summary>
public class SpawnCarOnStart : Component
{
    public CarType carType;
    public bool isCurrent = true;
    public DrivingMode startMode = DrivingMode.DriveMode;

    protected override void Start()
    {
        var controller = CarController.Instance;
        var car = controller.SpawnCar(carType, Transform, true, isCurrent);
        if (car == null)
        {
            Log.Error("SpawnCarOnStart: no " + carType + " in the vehicle catalogue");
            return;
        }
        if (isCurrent)
        {
            car.EnterCar();
            controller.SetDrivingMode(startMode, false);
        }
    }
}
