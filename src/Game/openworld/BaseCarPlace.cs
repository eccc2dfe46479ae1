using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>A parking place of the free-mode base for one vehicle kind: a box trigger that knows
/// the solid colliders inside it and the vehicles they belong to.</summary>
public class BaseCarPlace : Component, ITriggerHandler
{
    public BoxCollider? zone;
    public Transform? visualize;
    public List<Collider> collidersInZone = new();

    protected override void Awake() => zone ??= GetComponent<BoxCollider>();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.isTrigger && !collidersInZone.Contains(other)) collidersInZone.Add(other);
    }

    public void OnTriggerExit(Collider other) => collidersInZone.Remove(other);

    // A collider switched off or destroyed inside sends no exit; it has left all the same.
    void Prune() => collidersInZone.RemoveAll(c => c == null || !c.IsActiveAndEnabled);

    public bool GetIsZoneEmpty()
    {
        Prune();
        return collidersInZone.Count == 0;
    }

    /// <summary>The distinct vehicles owning the colliders inside, in order of arrival.</summary>
    public List<Car> GetCarsInZone()
    {
        Prune();
        var cars = new List<Car>();
        foreach (var c in collidersInZone)
        {
            var car = c != null ? c.GetComponentInParent<Car>() : null;
            if (car != null && !cars.Contains(car)) cars.Add(car);
        }
        return cars;
    }
}
