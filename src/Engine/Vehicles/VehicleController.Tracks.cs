/*
 * Moves a tracked vehicle through one physics step, after FixedUpdate has read the input and
 * stepped the engine. A first pass over the wheels updates the suspension and holds the body up;
 * the second relies on its grounded count, contacts and suspension forces. That pass gives each
 * grounded roller a wanted ground velocity and pushes the body towards it within the friction
 * limit.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>Tracked (excavator-style) driving: each roller steers the ground speed under it
/// towards the wanted forward speed and turning rate, so the machine turns on the spot.</summary>
public sealed partial class VehicleController
{
    void StepTracks(RigidBody b, float dt)
    {
        var physics = PhysicsWorld.Current;
        var up = b.Transform.Up;
        int count = CountWheels();
        if (count == 0) return;
        float mass = b.Mass;
        int grounded = 0;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            float f = w.UpdateSuspension(physics, b, mass / count, dt, groundLayers);
            if (!w.IsGrounded) continue;
            grounded++;
            Push(b, up * (f * dt), w.contactPoint, 0f);
        }
        // Airborne, the rollers keep their last Rpm and SpinAngle, and the divisions by grounded
        // below stay valid.
        if (grounded == 0) return;

        bool drives = EngineRunning && canControl;
        float dir = Gear < 0 ? -1f : 1f;
        float maxSpeed = (Gear < 0 ? maxReverseSpeedKmh : maxSpeedKmh) / 3.6f;
        float wantSpeed = drives ? dir * ThrottleInput * maxSpeed : 0f;
        // Braking leaves wantYaw alone, so the machine can still turn; the handbrake stops both.
        if (BrakeInput > 0 || HandbrakeInput > 0.5f) wantSpeed = 0f;
        // Positive yaw turns left; the axis is positive to the right.
        float wantYaw = drives && HandbrakeInput <= 0.5f ? -SteerInput * trackTurnSpeed * MathF.PI / 180f : 0f;
        var fwdBody = b.Transform.Forward;
        var origin = b.Position;
        var gStep = physics.Gravity * dt;

        foreach (var w in wheels)
        {
            if (w == null || !w.IsGrounded) continue;
            var n = w.contactNormal;
            var fwd = Vector3.Normalize(fwdBody - n * Vector3.Dot(fwdBody, n));
            var side = Vector3.Normalize(Vector3.Cross(fwd, n));
            var p = w.contactPoint;
            var r = p - origin;
            r -= n * Vector3.Dot(r, n);
            // At 30 degrees per second (0.52 rad/s), a roller 2 m from the origin must move at
            // about 1.05 m/s.
            var want = fwd * wantSpeed + Vector3.Cross(n * wantYaw, r);
            var v = b.GetPointVelocity(p);
            v -= n * Vector3.Dot(v, n);
            // Only the velocity gap is scaled by trackResponse; gravity's pull along the ground is
            // cancelled in full, or a held machine would creep downhill.
            var dv = (want - v) * trackResponse - (gStep - n * Vector3.Dot(gStep, n));
            float jLong = Vector3.Dot(dv, fwd) * EffectiveMass(b, p, fwd) / grounded;
            float jLat = Vector3.Dot(dv, side) * EffectiveMass(b, p, side) / grounded;
            float cap = grip * w.SuspensionForce * dt;
            float len = MathF.Sqrt(jLong * jLong + jLat * jLat);
            w.IsSkidding = len > cap;
            w.SideSlip = MathF.Abs(Vector3.Dot(v, side));
            // One factor for both parts keeps the push's direction.
            if (len > cap && len > 0) { jLong *= cap / len; jLat *= cap / len; }
            Push(b, fwd * jLong + side * jLat, p, antiRoll);
            w.Rpm = Vector3.Dot(v, fwd) / (2 * MathF.PI * MathF.Max(0.05f, w.radius)) * 60f;
            w.SpinAngle = (w.SpinAngle + w.Rpm * 6f * dt) % 360f;
        }
    }
}
