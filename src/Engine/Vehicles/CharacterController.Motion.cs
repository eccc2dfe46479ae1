using System.Numerics;
using Engine.Physics;

namespace Engine.Vehicles;

public sealed partial class CharacterController
{
    const float GroundProbe = 0.15f;

    /// <summary>Rays down around the feet: grounded when any finds ground just below.</summary>
    void TestGround(RigidBody b)
    {
        var physics = PhysicsWorld.Current;
        var feet = Transform.Position;
        float start = radius, reach = radius + GroundProbe;
        var normal = Vector3.Zero;
        int hits = 0;
        float r = radius * 0.7f;
        Span<Vector3> offsets = stackalloc Vector3[] { Vector3.Zero, new(r, 0, 0), new(-r, 0, 0), new(0, 0, r), new(0, 0, -r) };
        foreach (var o in offsets)
        {
            if (!physics.Raycast(feet + o + Vector3.UnitY * start, -Vector3.UnitY, out var hit, reach, groundLayers, QueryTriggers.Ignore, b)) continue;
            normal += hit.Normal;
            hits++;
        }
        bool wasGrounded = IsGrounded;
        IsGrounded = hits > 0 && !(IsJumping && b.Velocity.Y > 0.5f);
        GroundNormal = hits > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;
        if (IsGrounded && !wasGrounded) IsJumping = false;
    }

    bool Walkable(Vector3 n) => n.Y >= MathF.Cos(slopeLimit * MathF.PI / 180f);

    void Walk(RigidBody b, Vector3 wanted, float dt)
    {
        var v = b.Velocity;
        var horizontal = new Vector3(v.X, 0, v.Z);

        if (IsGrounded && !Walkable(GroundNormal))
        {
            // Too steep: no walking up it (sliding down is gravity's business).
            var downhill = new Vector3(GroundNormal.X, 0, GroundNormal.Z);
            if (downhill.LengthSquared() > 1e-6f)
            {
                downhill = Vector3.Normalize(downhill);
                float up = -Vector3.Dot(wanted, downhill);
                if (up > 0) wanted += downhill * up;
            }
        }

        float maxChange = acceleration * dt * (IsGrounded ? 1f : airControl);
        var change = wanted - horizontal;
        if (change.Length() > maxChange) change = Vector3.Normalize(change) * maxChange;
        var next = horizontal + change;

        float vy = v.Y;
        if (IsGrounded && !IsJumping && Walkable(GroundNormal))
        {
            // Follow the ground up and down slopes instead of hopping off them; a little pressure keeps contact.
            float along = -Vector3.Dot(next, GroundNormal) / MathF.Max(0.2f, GroundNormal.Y);
            // Never pull down harder than the slope needs; a contact lifting it (a kerb) wins.
            vy = MathF.Max(v.Y, along - 0.2f);
            if (wanted != Vector3.Zero) StepUp(b, Vector3.Normalize(new Vector3(wanted.X, 0, wanted.Z)));
        }
        if (jumpRequested)
        {
            jumpRequested = false;
            if (cooldownLeft <= 0 && IsGrounded)
            {
                vy = jumpSpeed;
                IsJumping = true;
                IsGrounded = false;
                cooldownLeft = jumpCooldown;
            }
        }
        b.Velocity = new Vector3(next.X, vy, next.Z);
    }

    /// <summary>A low ledge straight ahead is climbed by lifting the body onto it.</summary>
    void StepUp(RigidBody b, Vector3 dir)
    {
        var physics = PhysicsWorld.Current;
        var feet = Transform.Position;
        if (!physics.Raycast(feet + Vector3.UnitY * 0.05f, dir, out var wall, radius + 0.15f, groundLayers, QueryTriggers.Ignore, b)) return;
        if (Walkable(wall.Normal)) return;        // a slope, not a step
        var above = feet + dir * (radius + 0.2f) + Vector3.UnitY * (stepHeight + 0.05f);
        if (!physics.Raycast(above, -Vector3.UnitY, out var top, stepHeight + 0.05f, groundLayers, QueryTriggers.Ignore, b)) return;
        float rise = top.Point.Y - feet.Y;
        if (rise <= 0.02f || rise > stepHeight || !Walkable(top.Normal)) return;
        // Room for the body on top?
        if (physics.Raycast(feet + Vector3.UnitY * (rise + 0.05f), dir, radius + 0.2f, groundLayers)) return;
        Transform.Position = feet + Vector3.UnitY * (rise + 0.01f) + dir * 0.05f;
    }
}
