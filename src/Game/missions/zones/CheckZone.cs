/*
 * Keeps the trailer's listOfCars in step with the loadable vehicles in the trigger, and its button
 * with that list. The list belongs to the AddCarManager found in Awake; without one, both handlers
 * do nothing.
 */
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>The place by the trailer where a vehicle of a loadable kind can be put on it.</summary>
public sealed class CheckZone : Component, ITriggerHandler
{
    public AddCarManager? carManager;

    protected override void Awake() => carManager = FindObjectOfType<AddCarManager>(true);

    public void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || carManager == null) return;
        var car = other.GameObject.GetComponent<Car>();
        if (car == null || !carManager.listOfPossibleTypes.Contains(car.Type)) return;
        ZoneBodies.Prune(carManager.listOfCars);
        if (carManager.listOfCars.Contains(car.GameObject)) return;
        carManager.listOfCars.Add(car.GameObject);
        // The vehicle is listed even when there is no current car; only the button depends on it.
        if (CarController.Instance.CurrentCar != null) carManager.SetActiveButton(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || carManager == null) return;
        // False for a body that was never listed, whose leaving must not touch the button.
        if (!carManager.listOfCars.Remove(other.GameObject)) return;
        ZoneBodies.Prune(carManager.listOfCars);
        if (carManager.listOfCars.Count == 0) carManager.SetActiveButton(false);
    }
}
