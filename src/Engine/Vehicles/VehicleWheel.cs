using System.Numerics;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>
/// One ray-cast wheel (or track roller) of a <see cref="VehicleController"/>, on a child object
/// placed where the wheel centre sits with the suspension at half travel. The suspension holds the
/// vehicle's share of weight at half travel whatever the mass, with the given natural frequency
/// and damping ratio. The controller steps it; it keeps the wheel data others read.
/// </summary>
public sealed class VehicleWheel : Component
{
    public float radius = 0.5f;
    public float suspensionTravel = 0.3f;
    /// <summary>Spring natural frequency in hertz (stiffer above 2, softer below 1).</summary>
    public float suspensionFrequency = 1.6f;
    /// <summary>Fraction of critical damping.</summary>
    public float suspensionDamping = 0.7f;
    /// <summary>1 steers with the front, -1 against it (rear steering), 0 fixed.</summary>
    public float steerFactor;
    public bool drive = true;
    public bool handbrake;
    /// <summary>Optional model moved to the wheel centre and spun.</summary>
    public Transform? wheelModel;

    // ---- wheel data ----
    public float SteerAngle { get; internal set; }
    public float Rpm { get; internal set; }
    public bool IsGrounded { get; internal set; }
    /// <summary>0 fully extended .. 1 fully compressed.</summary>
    public float Compression { get; internal set; }
    public float SuspensionForce { get; internal set; }
    public RaycastHit GroundHit { get; internal set; }
    /// <summary>Sideways sliding speed at the contact, metres per second (skid marks, tyre sound).</summary>
    public float SideSlip { get; internal set; }
    /// <summary>The tyre is at its grip limit: the wheel slides or spins.</summary>
    public bool IsSkidding { get; internal set; }
    /// <summary>Degrees the wheel has turned about its axle (for models).</summary>
    public float SpinAngle { get; internal set; }

    internal float lastCompression;
    internal float lastGroundDistance = float.NaN;
    internal Vector3 contactPoint, contactNormal;
    internal bool isLeft;

    /// <summary>Casts down from the top of the travel and updates the suspension; returns the spring force.</summary>
    internal float UpdateSuspension(PhysicsWorld physics, RigidBody body, float sprungMass, float dt, int groundMask)
    {
        var t = Transform;
        var up = body.Transform.Up;
        float half = suspensionTravel * 0.5f;
        var top = t.Position + up * half;
        float reach = suspensionTravel + radius;
        IsGrounded = physics.Raycast(top, -up, out var hit, reach, groundMask, QueryTriggers.Ignore, body);
        if (!IsGrounded)
        {
            Compression = 0; lastCompression = 0; SuspensionForce = 0; SideSlip = 0; IsSkidding = false;
            lastGroundDistance = float.NaN;
            return 0;
        }
        GroundHit = hit;
        lastGroundDistance = hit.Distance;
        contactPoint = hit.Point;
        contactNormal = hit.Normal;
        float x = reach - hit.Distance;                         // compression in metres
        float compressionSpeed = (x - lastCompression) / dt;
        lastCompression = x;
        Compression = suspensionTravel > 0 ? Math.Clamp(x / suspensionTravel, 0, 1) : 1;

        float omega = 2 * MathF.PI * MathF.Max(0.1f, suspensionFrequency);
        float k = sprungMass * omega * omega;
        float c = 2 * suspensionDamping * MathF.Sqrt(k * sprungMass);
        float g = MathF.Abs(physics.Gravity.Y);
        float f = sprungMass * g + k * (x - half) + c * compressionSpeed;
        if (x > suspensionTravel) f += 4 * k * (x - suspensionTravel); // bump stop
        SuspensionForce = MathF.Max(0, f);
        return SuspensionForce;
    }

    /// <summary>Places the model (per frame, for the eye only).</summary>
    protected override void LateUpdate()
    {
        var model = wheelModel.Alive();
        if (model == null) return;
        var t = Transform;
        var up = t.Up;
        float drop = IsGrounded ? GroundHit.Distance - radius - suspensionTravel * 0.5f : suspensionTravel * 0.5f;
        model.Position = t.Position - up * drop;
        model.Rotation = t.Rotation
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -SpinAngle * MathF.PI / 180f);
    }
}
