using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Watches one work collider (a trigger in work mode) for solid colliders inside it.</summary>
public class CarCollisionChecker : Component, ITriggerHandler
{
    public Car? parrentCar;
    public List<Collider> collidersInCollision = new();
    public bool isBlocked;

    public bool IsBlocked => isBlocked;

    public void Init(Car car) => parrentCar = car;

    public void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || collidersInCollision.Contains(other)) return;
        collidersInCollision.Add(other);
        if (isBlocked) return;
        isBlocked = true;
        parrentCar.Alive()?.CheckBlockedDriveMode();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || !collidersInCollision.Contains(other)) return;
        collidersInCollision.Remove(other);
        if (collidersInCollision.Count > 0 || !isBlocked) return;
        isBlocked = false;
        parrentCar.Alive()?.CheckBlockedDriveMode();
    }

    /// <summary>Forgets colliders that were destroyed while inside; the block stays until a live one leaves.</summary>
    public void ClearEmptyElements() => collidersInCollision.RemoveAll(c => c == null);
}
