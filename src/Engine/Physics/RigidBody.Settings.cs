/*
 * Keeps the physics body, the component's fields and the transform in step with each other.
 * PreStep pushes changed settings, mass and transform moves to the body and then flushes the
 * queued forces; PostStep copies the resulting pose back. Both rely on lastPosition, lastRotation
 * and lastVersion, which record the last synced pose, to tell a move made by code from one made by
 * the physics. The driven flag carries a kinematic move from one step into the next.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class RigidBody
{
    (bool, bool, float, float, bool, bool, RigidBodyConstraints) appliedSettings;
    (bool, bool, float, float, bool, bool, RigidBodyConstraints) SettingsKey()
        => (isKinematic, useGravity, drag, angularDrag, allowSleep, continuousCollision, Constraints);

    /// <summary>Pushes the editor-set fields to the body now (also done before every step when they changed).</summary>
    public void ApplySettings()
    {
        if (body == null) return;
        // Recorded so PreStep can spot later direct field writes. Mass is not in the key; PreStep
        // compares it separately.
        appliedSettings = SettingsKey();
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = useGravity;
        float dt = World.Current.Clock.FixedDeltaTime;
        // Drag is per second but the body takes a fraction per step: drag 2 with a 0.02 s step
        // gives 0.04. From drag 50 on, that step removes all velocity.
        body.Damping = (Math.Clamp(drag * dt, 0f, 1f), Math.Clamp(angularDrag * dt, 0f, 1f));
        var axes = MotionAxes.All;
        if (freezePositionX) axes &= ~MotionAxes.LinearX;
        if (freezePositionY) axes &= ~MotionAxes.LinearY;
        if (freezePositionZ) axes &= ~MotionAxes.LinearZ;
        if (freezeRotationX) axes &= ~MotionAxes.AngularX;
        if (freezeRotationY) axes &= ~MotionAxes.AngularY;
        if (freezeRotationZ) axes &= ~MotionAxes.AngularZ;
        body.AllowedMotion = axes;
        body.EnableCcd = continuousCollision;
        // MaxValue is a wait that never runs out, so the body does not fall asleep by itself.
        body.DeactivationTime = allowSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        if (!isKinematic)
        {
            // Drop velocity along frozen axes at once rather than on the next contact.
            body.Velocity = Masked(body.Velocity, true);
            body.AngularVelocity = Masked(body.AngularVelocity, false);
        }
        if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
    }

    /// <summary>Mass and inertia again after the shapes changed.</summary>
    internal void RefreshMass()
    {
        if (body == null) return;
        mass = MathF.Max(1e-4f, mass);
        if (body.Shapes.Count == 0)
        {
            // No shape: inertia of a half-metre ball, so the body still turns sensibly.
            var inertia = JSymmetricMatrix.Identity * (0.1f * mass);
            // A solid ball has inertia 2/5 m r², which for r = 0.5 is 0.1 m.
            body.SetMassInertia(inertia, mass, false);
        }
        else
        {
            try { body.SetMassInertia(mass); }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                Log.Warning($"RigidBody '{Name}': shapes give no usable inertia ({e.Message}); using a ball's");
                body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * mass), mass, false);
            }
        }
        float f = 0, b = 0; int n = 0;
        if (world != null)
            foreach (var c in world.CollidersOf(this)) { f += c.friction; b += c.bounciness; n++; }
        // Plain averages over the body's colliders: frictions 0.2 and 0.6 give 0.4. With no
        // collider or no world, the defaults apply.
        body.Friction = n > 0 ? f / n : 0.6f;
        body.Restitution = n > 0 ? b / n : 0f;
    }

    /// <summary>Before a step: a transform moved by code teleports (dynamic) or drives (kinematic) the body.</summary>
    internal void PreStep(float dt)
    {
        if (body == null) return;
        if (SettingsKey() != appliedSettings) ApplySettings();
        // The tolerance grows with mass above 1 kg, so float rounding in the body's stored mass
        // does not trigger a refresh every step.
        if (MathF.Abs(mass - body.Mass) > 1e-4f * MathF.Max(1f, mass)) RefreshMass();
        var t = Transform;
        // A driven body must not leave here even when its transform is untouched, or the drive
        // velocity below would never be cleared.
        if (t.version == lastVersion && !driven) { FlushPendingForces(); return; }
        var pos = t.Position;
        var rot = t.Rotation;
        bool moved = pos != lastPosition || rot != lastRotation;
        if (isKinematic)
        {
            if (moved)
            {
                driven = true;
                driveTarget = pos; driveRotation = rot;
                // The velocity that covers the gap in exactly one step, so contacts feel the
                // motion: 0.1 m in 0.02 s is 5 m/s.
                body.Velocity = (pos - (Vector3)body.Position) / dt;
                body.AngularVelocity = AngularVelocityTowards(body.Orientation, rot, dt);
            }
            else if (driven)
            {
                // The transform stayed put since the last drive, so the body stops instead of
                // coasting on.
                driven = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        else if (moved)
        {
            body.Position = pos;
            body.Orientation = rot;
            body.SetActivationState(true);
        }
        FlushPendingForces();
    }

    /// <summary>After a step: the transform takes the body's pose.</summary>
    internal void PostStep()
    {
        if (body == null) return;
        if (driven)
        {
            // Puts the body exactly on its target, removing any error left by integrating the
            // velocity.
            body.Position = driveTarget;
            body.Orientation = driveRotation;
        }
        // A sleeping body has not moved, so its transform is left alone.
        if (!body.IsActive && !driven) return;
        var t = Transform;
        t.Position = body.Position;
        t.Rotation = body.Orientation;
        // Read back from the transform, not the body, since PreStep compares exactly and any
        // rounding in the transform would look like a move.
        lastPosition = t.Position;
        lastRotation = t.Rotation;
        lastVersion = t.version;
    }

    /// <summary>
    /// Places the body at the transform's pose and records it as synced, so the next PreStep sees
    /// no move. Velocities stay as they are.
    /// </summary>
    internal void SyncFromTransform()
    {
        if (body == null) return;
        var t = Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        lastPosition = t.Position;
        lastRotation = t.Rotation;
        lastVersion = t.version;
    }

    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        // The world-space turn that leads from one orientation to the other.
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // q and -q are the same rotation; a positive W picks the shorter way, so 270 degrees
        // becomes 90 the other way.
        if (dq.W < 0) dq = -dq;
        float sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        // For a quarter turn sinHalf and W are both 0.707, giving π/2; over 0.02 s that is about
        // 78.5 rad/s along the axis.
        float angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }
}
