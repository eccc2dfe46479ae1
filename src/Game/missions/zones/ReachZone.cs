/*
 * Calls the action given to SetReach when an accepted body enters, then holds that body in
 * reachedObject so that others are not reported while it is inside.
 */
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>A volume that reports the arrival of a body, optionally only of one vehicle kind or the walking player.</summary>
public sealed class ReachZone : Component, ITriggerHandler
{
    public Action? onReach;
    public GameObject? reachedObject;
    public bool isNeedConcretCarType;
    public CarType targetCarType;
    public bool isCanTrigger = true;

    public void SetReach(Action onReach, bool isNeedConcretCarType, CarType targetCarType)
    {
        this.onReach = onReach;
        this.isNeedConcretCarType = isNeedConcretCarType;
        this.targetCarType = targetCarType;
    }

    public void ClearReachAction() => onReach = null;

    public void OnTriggerEnter(Collider other)
    {
        if (!isCanTrigger && other.isTrigger) return;
        var go = other.GameObject;
        var car = go.GetComponent<Car>();
        // Applies even when isNeedConcretCarType is false, and guarantees Accepts a non-null car
        // for every kind but None.
        if (car == null && targetCarType != CarType.None) return;
        if (onReach == null || ZoneBodies.IsInside(reachedObject)) return;
        if (isNeedConcretCarType && !Accepts(car, go)) return;
        reachedObject = go;
        onReach();
    }

    bool Accepts(Car? car, GameObject go)
    {
        if (targetCarType == CarType.None) return go.GetComponentInParent<Player>() != null;
        if (car!.Type == targetCarType) return true;
        if (car.Type != CarType.Trailer) return false;
        // A trailer counts as its load: for target Excavator, a trailer carrying an Excavator is
        // accepted. No manager gives None, which cannot match here.
        var carried = car.GetComponentInChildren<AddCarManager>(true)?.TypeOfCarInTrailer ?? CarType.None;
        return carried == targetCarType;
    }

    public void OnTriggerExit(Collider other)
    {
        // Only the reported body's exit clears the hold.
        if (reachedObject == other.GameObject) reachedObject = null;
    }
}
