using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>A trigger that reports the arrival of the player's current body (a vehicle is stopped there).</summary>
public class EnterZone : Component, ITriggerHandler
{
    public event Action? OnPlayerEnter;

    public void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !CarController.IsAwake) return;
        if (!CarController.Instance.CheckCarOrPlayerEqualCurrent(other, out var car, out _)) return;
        OnPlayerEnter?.Invoke();
        var body = car != null ? car.GetComponent<RigidBody>() : null;
        if (body != null) body.Velocity = Vector3.Zero;
    }

    public void OnTriggerExit(Collider other) { }
}

/// <summary>The dealer's entrance.</summary>
public class DealerEnterZone : EnterZone { }
