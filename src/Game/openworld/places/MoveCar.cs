/*
 * Scene actions that act on the player's owned vehicles through the free mode's player controller.
 * One teleports a vehicle or the walker to a place, the other sets which vehicle the player would
 * enter. Both quietly do nothing when the controller, player or vehicle is missing.
 */
using Engine;
using Engine.Vehicles;

namespace Construction;

/// <summary>Scene action: moves an owned vehicle (or, with kind None, the walking character) to a place.</summary>
public class MoveCar : InvokedAction
{
    public CarType carType;
    public Transform? placeToMove;
    public bool isNeedEnterToCar;
    public Car? carToReleaseMass;

    public override void Actions() => Move();

    public void Move()
    {
        var pc = FreeModeLinks.Controller?.playerController.Alive();
        var player = pc?.GetPlayer();
        var place = placeToMove.Alive();
        if (pc == null || player == null || place == null) return;
        Transform target;
        Car? car = null;
        if (carType != CarType.None)
        {
            car = pc.GetCarByType(carType);
            if (car == null) return;
            var trailer = FindObjectOfType<AddCarManager>();
            // A vehicle riding in the trailer is taken out of it before being moved.
            if (trailer != null && trailer.TypeOfCarInTrailer == carType) trailer.RemoveCarFromTrailer();
            if (isNeedEnterToCar)
            {
                // Order matters: leave the present vehicle, make the new one the zone's vehicle,
                // then enter.
                player.ExitCar();
                player.inZone = car;
                player.EnterCar();
            }
            carToReleaseMass = car;
            // The extra mass is on during the teleport and comes off in ReleaseMass one second
            // later.
            VehiclePhysicsLink.SetExtraMass(car, true);
            Invoke(ReleaseMass, 1f);
            target = car.Transform;
        }
        else
        {
            player.ExitCar();
            target = player.Transform;
        }
        target.SetPositionAndRotation(place.Position, place.Rotation);
        // Alignment runs on the new position, so it must follow the move; the walker needs none.
        if (car != null) CarController.Instance.CarAlignment(car);
    }

    void ReleaseMass()
    {
        // The vehicle may have been destroyed during the delay, hence the Alive check.
        if (carToReleaseMass.Alive() is { } car) VehiclePhysicsLink.SetExtraMass(car, false);
    }

}

/// <summary>Scene action: makes the owned vehicle of a kind the one the enter button gets into.</summary>
public class SetTypedCarForTargetToEnter : InvokedAction
{
    public CarType carType;

    public override void Actions() => Set();

    public void Set()
    {
        var pc = FreeModeLinks.Controller?.playerController.Alive();
        var car = pc?.GetCarByType(carType);
        var player = pc?.GetPlayer();
        if (car != null && player != null) player.inZone = car;
    }
}
