using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>What parking a vehicle takes: the handbrake control and the extra mass.</summary>
public sealed partial class VehicleController
{
    /// <summary>Simulated press of the handbrake control: holds the handbrake input at 1.</summary>
    public void PressHandbrake() { handbrakePressed = true; body.Alive()?.WakeUp(); }
    /// <summary>Simulated release: the handbrake input goes back to 0.</summary>
    public void ReleaseHandbrake() { handbrakePressed = false; body.Alive()?.WakeUp(); }
    public bool IsHandbrakePressed => handbrakePressed;

    /// <summary>Parked: the mass becomes <see cref="extraMass"/> and the vehicle cannot be pushed
    /// aside (horizontal position and yaw frozen). Off: the normal mass and freedom return.
    /// Repeated calls with the same value do nothing.</summary>
    public void SetActiveExtraMass(bool value)
    {
        var b = body.Alive() ?? GetComponent<RigidBody>();
        if (b == null || value == extraMassActive) return;
        extraMassActive = value;
        if (value)
        {
            normalMass = b.Mass;
            savedFreezeX = b.freezePositionX; savedFreezeZ = b.freezePositionZ; savedFreezeYaw = b.freezeRotationY;
            b.freezePositionX = b.freezePositionZ = b.freezeRotationY = true;
            b.Mass = extraMass > 0 ? extraMass : normalMass * 10f;
        }
        else
        {
            b.freezePositionX = savedFreezeX; b.freezePositionZ = savedFreezeZ; b.freezeRotationY = savedFreezeYaw;
            b.Mass = normalMass;
        }
        b.ApplySettings();
    }
}
