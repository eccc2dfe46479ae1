using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public enum ForceMode
{
    /// <summary>Continuous force in newtons, applied over the next physics step.</summary>
    Force,
    /// <summary>Continuous acceleration (mass ignored), over the next physics step.</summary>
    Acceleration,
    /// <summary>Instant change of momentum (newton seconds).</summary>
    Impulse,
    /// <summary>Instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

[Flags]
public enum RigidBodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1, FreezePositionY = 1 << 2, FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4, FreezeRotationY = 1 << 5, FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A body moved by the physics world. The colliders on its object and below it (down to the next
/// rigid body) are its shapes; it turns about its object's origin. A dynamic body writes its pose
/// to the transform after every step; moving the transform by code teleports it. A kinematic body
/// is immovable by contacts and follows its transform (or the velocity set on it), pushing
/// dynamic bodies out of its way. Freezing is along world axes.
/// </summary>
public sealed partial class RigidBody : Component
{
    public float mass = 1f;
    /// <summary>Linear damping, per second.</summary>
    public float drag;
    /// <summary>Angular damping, per second.</summary>
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public bool allowSleep = true;
    public bool continuousCollision;
    public bool freezePositionX, freezePositionY, freezePositionZ;
    public bool freezeRotationX, freezeRotationY, freezeRotationZ;

    internal PhysicsWorld? world;
    internal JBody? body;
    internal readonly List<Collider> attached = new();
    internal int lastVersion = -1;      // transform version after the last sync
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;
    internal bool driven;                 // a kinematic body is being moved to its transform
    internal Vector3 driveTarget;
    internal Quaternion driveRotation;
    Vector3 pendingImpulse, pendingAngularImpulse;

    /// <summary>The underlying physics body (engine and package code).</summary>
    internal JBody? Body => body;

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(1e-4f, value); RefreshMass(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            ApplySettings();
            // Switching either way drops whatever motion the body had.
            if (body != null) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        }
    }

    public bool UseGravity { get => useGravity; set { useGravity = value; ApplySettings(); } }

    public RigidBodyConstraints Constraints
    {
        get
        {
            var c = RigidBodyConstraints.None;
            if (freezePositionX) c |= RigidBodyConstraints.FreezePositionX;
            if (freezePositionY) c |= RigidBodyConstraints.FreezePositionY;
            if (freezePositionZ) c |= RigidBodyConstraints.FreezePositionZ;
            if (freezeRotationX) c |= RigidBodyConstraints.FreezeRotationX;
            if (freezeRotationY) c |= RigidBodyConstraints.FreezeRotationY;
            if (freezeRotationZ) c |= RigidBodyConstraints.FreezeRotationZ;
            return c;
        }
        set
        {
            freezePositionX = value.HasFlag(RigidBodyConstraints.FreezePositionX);
            freezePositionY = value.HasFlag(RigidBodyConstraints.FreezePositionY);
            freezePositionZ = value.HasFlag(RigidBodyConstraints.FreezePositionZ);
            freezeRotationX = value.HasFlag(RigidBodyConstraints.FreezeRotationX);
            freezeRotationY = value.HasFlag(RigidBodyConstraints.FreezeRotationY);
            freezeRotationZ = value.HasFlag(RigidBodyConstraints.FreezeRotationZ);
            ApplySettings();
        }
    }

    public Vector3 Velocity
    {
        get => body?.Velocity ?? Vector3.Zero;
        set { if (body == null) return; body.Velocity = Masked(value, linear: true); Wake(); }
    }

    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity ?? Vector3.Zero;
        set { if (body == null) return; body.AngularVelocity = Masked(value, linear: false); Wake(); }
    }

    /// <summary>World pose of the body as the physics sees it.</summary>
    public Vector3 Position => body?.Position ?? Transform.Position;
    public Quaternion Rotation => body != null ? (Quaternion)body.Orientation : Transform.Rotation;

    public bool IsSleeping => body != null && !body.IsActive && body.MotionType == MotionType.Dynamic;
    public void WakeUp() => Wake();
    public void Sleep() { if (body != null && world != null) body.SetActivationState(false); }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (body == null) return Vector3.Zero;
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - (Vector3)body.Position);
    }

    protected override void OnEnable()
    {
        world = null; body = null; driven = false; attached.Clear(); lastVersion = -1; pendingImpulse = pendingAngularImpulse = Vector3.Zero;
        PhysicsWorld.Current.AddRigidBody(this);
    }

    protected override void OnDisable() => world?.RemoveRigidBody(this);
}
