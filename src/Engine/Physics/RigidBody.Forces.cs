/*
 * Applies forces, torques and velocity changes to the physics body. The continuous modes add up in
 * pendingImpulse and pendingAngularImpulse, which PreStep hands over through FlushPendingForces
 * just before the step; the instant modes act on the body at once. Frozen axes are masked out when
 * motion reaches the body, not when a force is queued. Without a body, or on a kinematic one,
 * AddForce and AddTorque drop the call.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingImpulse += force * Step; break;
            // ApplyImpulse divides by mass later, so multiplying here cancels it: 10 m/s² on 2 kg
            // with a 0.02 s step queues 0.4 N s, which becomes 0.2 m/s.
            case ForceMode.Acceleration: pendingImpulse += force * (mass * Step); break;
            case ForceMode.Impulse: body.ApplyImpulse(Masked(force, true), true); break;
            case ForceMode.VelocityChange: body.Velocity += Masked(force, true); Wake(); break;
        }
        // The continuous modes only queue, so a sleeping body has to be woken here.
        Wake();
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        // The lever arm starts at the body's position, the point it turns about; a force aimed
        // through that point adds no torque.
        var r = worldPoint - (Vector3)body.Position;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(r, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * Step; break;
            case ForceMode.Acceleration: pendingAngularImpulse += torque * (mass * Step); break;
            case ForceMode.Impulse: ApplyAngularImpulse(torque); break;
            case ForceMode.VelocityChange: body.AngularVelocity += Masked(torque, false); break;
        }
        Wake();
    }

    /// <summary>Moves a kinematic body to the pose during the next step (pushing what is in the way);
    /// a dynamic body is teleported.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;
    /// <summary>
    /// Only the transform is written; PreStep notices the difference and turns it into a velocity
    /// (kinematic) or a new pose (dynamic).
    /// </summary>
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    float Step => World.Current.Clock.FixedDeltaTime;

    void Wake() { if (body != null && !body.IsActive && body.MotionType == MotionType.Dynamic) body.SetActivationState(true); }

    internal void ApplyAngularImpulse(Vector3 angularImpulse)
    {
        if (body == null) return;
        var invI = body.Data.InverseInertiaWorld;
        // Masked after the inertia is applied, because a world inertia tensor can turn a torque
        // about one axis into spin about another, frozen one.
        body.AngularVelocity += Masked(JVector.Transform(angularImpulse, invI), false);
        Wake();
    }

    Vector3 Masked(Vector3 v, bool linear)
    {
        if (linear) return new(freezePositionX ? 0 : v.X, freezePositionY ? 0 : v.Y, freezePositionZ ? 0 : v.Z);
        return new(freezeRotationX ? 0 : v.X, freezeRotationY ? 0 : v.Y, freezeRotationZ ? 0 : v.Z);
    }

    internal void FlushPendingForces()
    {
        if (body == null) return;
        if (pendingImpulse != Vector3.Zero) body.ApplyImpulse(Masked(pendingImpulse, true), true);
        if (pendingAngularImpulse != Vector3.Zero) ApplyAngularImpulse(pendingAngularImpulse);
        // Cleared so that a force lasts for one step; a lasting push has to be added again before
        // each one.
        pendingImpulse = pendingAngularImpulse = Vector3.Zero;
    }
}
