using System.Numerics;
using Engine.Physics;
using Jitter2.LinearMath;

namespace Engine.Vehicles;

public sealed partial class VehicleController
{
    /// <summary>Turning input below this magnitude counts as zero in tracked driving.</summary>
    public const float TrackDeadZone = 0.2f;

    public float maxSteerAngle = 35f;
    /// <summary>Steering lock left at top speed.</summary>
    public float highSpeedSteerAngle = 12f;
    /// <summary>Degrees per second the wheels turn towards the wanted angle.</summary>
    public float steerSpeed = 90f;
    /// <summary>Tracked turning rate at full deflection, degrees per second.</summary>
    public float trackTurnSpeed = 30f;
    /// <summary>Share of the wanted track speed reached per step, 0..1.</summary>
    public float trackResponse = 0.25f;

    const float Drivetrain = 0.9f;
    const float RollingResistance = 0.015f;

    void StepWheels(RigidBody b, float dt)
    {
        var physics = PhysicsWorld.Current;
        var up = b.Transform.Up;
        int count = CountWheels();
        if (count == 0) return;
        float mass = b.Mass, g = MathF.Abs(physics.Gravity.Y);
        float forward = ForwardSpeed;
        // Gravity acts after these impulses within the step: take its share out in advance, or a
        // held vehicle creeps down a slope by one step's worth every step.
        var gStep = physics.Gravity * dt;

        float speedShare = Math.Clamp(MathF.Abs(forward) / MathF.Max(0.1f, maxSpeedKmh / 3.6f), 0, 1);
        float lockAngle = maxSteerAngle + (highSpeedSteerAngle - maxSteerAngle) * speedShare;
        float wantedSteer = -SteerInput * lockAngle; // positive turns left, as yaw does

        int grounded = 0, drivenGrounded = 0;
        bool anyHandbrakeWheel = false;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            anyHandbrakeWheel |= w.handbrake;
            float f = w.UpdateSuspension(physics, b, mass / count, dt, groundLayers);
            if (!w.IsGrounded) continue;
            grounded++;
            if (w.drive) drivenGrounded++;
            Push(b, up * (f * dt), w.contactPoint, 0f);
        }

        bool tooFast = Gear > 0 ? forward * 3.6f > maxSpeedKmh : -forward * 3.6f > maxReverseSpeedKmh;
        float wheelForce = tooFast ? 0f : EngineTorque() * CurrentRatio * finalDriveRatio * Drivetrain * (Gear < 0 ? -1f : 1f);
        bool hold = autoHold && ThrottleInput <= 0 && MathF.Abs(forward) < 1f;
        bool handbraking = HandbrakeInput > 0.5f;
        int lockedGrounded = 0;
        foreach (var w in wheels)
            if (w != null && w.IsGrounded && (hold || (handbraking && (w.handbrake || !anyHandbrakeWheel)))) lockedGrounded++;

        foreach (var w in wheels)
        {
            if (w == null) continue;
            w.SteerAngle = MoveTowards(w.SteerAngle, wantedSteer * w.steerFactor, steerSpeed * dt);
            if (!w.IsGrounded || grounded == 0)
            {
                w.Rpm *= 0.98f;
                w.SpinAngle += w.Rpm * 6f * dt;
                continue;
            }
            var n = w.contactNormal;
            var fwd = Vector3.Transform(b.Transform.Forward, Quaternion.CreateFromAxisAngle(up, w.SteerAngle * MathF.PI / 180f));
            fwd = Vector3.Normalize(fwd - n * Vector3.Dot(fwd, n));
            var side = Vector3.Normalize(Vector3.Cross(fwd, n));
            var p = w.contactPoint;
            var v = b.GetPointVelocity(p);
            float vLong = Vector3.Dot(v, fwd), vLat = Vector3.Dot(v, side);
            float mLong = EffectiveMass(b, p, fwd) / grounded;
            float mLat = EffectiveMass(b, p, side) / grounded;

            float jLat = -(vLat * lateralStiffness + Vector3.Dot(gStep, side)) * mLat;
            float jLong = 0f;
            if (w.drive && drivenGrounded > 0) jLong += wheelForce / MathF.Max(0.05f, w.radius) / drivenGrounded * dt;
            bool locked = hold || (handbraking && (w.handbrake || !anyHandbrakeWheel));
            // Locked wheels share the whole stopping impulse among themselves.
            if (locked) jLong += -(vLong + Vector3.Dot(gStep, fwd)) * mLong * grounded / lockedGrounded;
            else
            {
                float engineDrag = EngineRunning && ThrottleInput <= 0 ? engineBraking : 0f;
                float brakeCap = (BrakeInput * brakeStrength + engineDrag + RollingResistance) * g * mass / grounded * dt;
                jLong += Math.Clamp(-vLong * mLong, -brakeCap, brakeCap);
            }

            float cap = grip * w.SuspensionForce * dt;
            float len = MathF.Sqrt(jLong * jLong + jLat * jLat);
            w.IsSkidding = len > cap;
            w.SideSlip = MathF.Abs(vLat);
            if (len > cap && len > 0) { jLong *= cap / len; jLat *= cap / len; }
            Push(b, fwd * jLong + side * jLat, p, antiRoll);

            w.Rpm = vLong / (2 * MathF.PI * MathF.Max(0.05f, w.radius)) * 60f;
            w.SpinAngle = (w.SpinAngle + w.Rpm * 6f * dt) % 360f;
        }
    }

    int CountWheels()
    {
        int n = 0;
        foreach (var w in wheels) if (w != null) n++;
        return n;
    }

    /// <summary>An impulse at a ground point, raised towards the body's origin height by <paramref name="raise"/>.</summary>
    static void Push(RigidBody b, Vector3 impulse, Vector3 point, float raise)
    {
        var jb = b.Body;
        if (jb == null || impulse.LengthSquared() == 0) return;
        var up = b.Transform.Up;
        var at = point + up * (Vector3.Dot(b.Position - point, up) * raise);
        JVector imp = impulse, pos = at;
        jb.ApplyImpulse(imp, pos, false); // waking would restart the sleep timer every step
    }

    /// <summary>Mass the body shows to an impulse along <paramref name="dir"/> at a point.</summary>
    static float EffectiveMass(RigidBody b, Vector3 point, Vector3 dir)
    {
        var jb = b.Body!;
        var rxd = Vector3.Cross(point - b.Position, dir);
        JVector j = rxd;
        var invI = jb.Data.InverseInertiaWorld;
        var t = JVector.Transform(j, invI);
        float inv = 1f / MathF.Max(1e-4f, b.Mass) + Vector3.Dot(rxd, t);
        return inv > 0 ? 1f / inv : 0f;
    }

    static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
}
