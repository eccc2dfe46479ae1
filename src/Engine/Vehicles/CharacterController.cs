using System.Numerics;
using Engine.Input;
using Engine.Physics;

namespace Engine.Vehicles;

/// <summary>
/// The walking character: an upright capsule (its object's origin at the feet) on a dynamic body,
/// walked and run from a 2D axis, turned towards where it goes, held by gravity, up steps and
/// walkable slopes, with a ground test and a jump with a cool-down. Being a body, it is pushed out
/// of vehicles and stopped by walls instead of passing through them. Input comes from the named
/// axes, or from <see cref="MoveInput"/> when <see cref="readInput"/> is off.
/// </summary>
public sealed partial class CharacterController : Component
{
    public float radius = 0.35f;
    public float height = 1.8f;
    public float mass = 80f;
    public float walkSpeed = 2f;
    public float runSpeed = 5f;
    /// <summary>Stick deflection above which walking becomes running.</summary>
    public float runThreshold = 0.8f;
    /// <summary>Degrees per second towards the walking direction.</summary>
    public float turnSpeed = 540f;
    /// <summary>Change of walking speed per second on the ground; in the air a fraction of it.</summary>
    public float acceleration = 20f;
    public float airControl = 0.3f;
    public float jumpSpeed = 5f;
    public float jumpCooldown = 1f;
    public float stepHeight = 0.35f;
    /// <summary>Steepest walkable ground, degrees.</summary>
    public float slopeLimit = 45f;
    public int groundLayers = LayerMask.DefaultRaycastLayers;

    public bool readInput = true;
    [ReadsInput(InputNameKind.Axis)] public string horizontalAxis = "Horizontal";
    [ReadsInput(InputNameKind.Axis)] public string verticalAxis = "Vertical";
    [ReadsInput(InputNameKind.Button)] public string runButton = "Run";
    [ReadsInput(InputNameKind.Button)] public string jumpButton = "Jump";
    /// <summary>Walking is relative to this view (the walking camera) when set, else to the world.</summary>
    public Transform? viewTransform;

    RigidBody? body;
    float cooldownLeft;
    bool jumpRequested;

    /// <summary>The stick value when <see cref="readInput"/> is off: x right, y forward.</summary>
    public Vector2 MoveInput { get; set; }
    public bool RunInput { get; set; }
    public bool IsGrounded { get; private set; }
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;
    public bool IsJumping { get; private set; }
    /// <summary>Horizontal speed, metres per second.</summary>
    public float Speed => body.Alive() is { } b ? new Vector2(b.Velocity.X, b.Velocity.Z).Length() : 0f;
    public bool IsRunning { get; private set; }
    public RigidBody? Body => body.Alive();

    /// <summary>Jumps at the next step when on the ground and the cool-down is over; false otherwise.</summary>
    public bool Jump()
    {
        if (cooldownLeft > 0 || !IsGrounded) return false;
        jumpRequested = true;
        return true;
    }

    protected override void Awake()
    {
        var capsule = GetComponent<CapsuleCollider>() ?? GameObject.AddComponent<CapsuleCollider>();
        capsule.radius = radius;
        capsule.height = height;
        capsule.Center = new Vector3(0, height * 0.5f, 0);
        capsule.friction = 0f;   // walls must not hold it up; the controller does the ground grip
        body = GetComponent<RigidBody>() ?? GameObject.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        cooldownLeft = 0; jumpRequested = false;
    }

    protected override void FixedUpdate()
    {
        var b = body.Alive();
        if (b == null || b.IsKinematic) return;
        float dt = World.Current.Clock.FixedDeltaTime;
        if (cooldownLeft > 0) cooldownLeft = MathF.Max(0, cooldownLeft - dt);

        var input = ReadMove(out bool run);
        TestGround(b);
        if (readInput && InputAxes.Current.GetButton(jumpButton)) Jump();

        var wanted = WantedVelocity(input, run);
        if (b.IsSleeping && wanted == Vector3.Zero && !jumpRequested) return;
        Walk(b, wanted, dt);
        Turn(wanted, dt);
    }

    Vector2 ReadMove(out bool run)
    {
        Vector2 m;
        if (readInput)
        {
            var axes = InputAxes.Current;
            m = new Vector2(axes.Get(horizontalAxis), axes.Get(verticalAxis));
            run = axes.GetButton(runButton);
        }
        else { m = MoveInput; run = RunInput; }
        if (m.LengthSquared() > 1) m = Vector2.Normalize(m);
        return m;
    }

    Vector3 WantedVelocity(Vector2 input, bool run)
    {
        float mag = input.Length();
        if (mag < 1e-3f) { IsRunning = false; return Vector3.Zero; }
        Vector3 fwd = -Vector3.UnitZ, right = Vector3.UnitX;
        var view = viewTransform.Alive();
        if (view != null)
        {
            var f = view.Forward; f.Y = 0;
            if (f.LengthSquared() > 1e-6f) { fwd = Vector3.Normalize(f); right = Vector3.Cross(fwd, Vector3.UnitY); }
        }
        var dir = Vector3.Normalize(right * input.X + fwd * input.Y);
        IsRunning = run || mag > runThreshold;
        float speed = run ? runSpeed * mag
            : mag <= runThreshold ? walkSpeed * mag / MathF.Max(0.01f, runThreshold)
            : walkSpeed + (runSpeed - walkSpeed) * (mag - runThreshold) / MathF.Max(0.01f, 1 - runThreshold);
        return dir * speed;
    }

    void Turn(Vector3 wanted, float dt)
    {
        if (wanted.LengthSquared() < 1e-4f) return;
        var t = Transform;
        var target = Transform.LookRotation(new Vector3(wanted.X, 0, wanted.Z), Vector3.UnitY);
        var current = t.Rotation;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, target)), 0f, 1f)) * 180f / MathF.PI;
        float step = turnSpeed * dt;
        t.Rotation = angle <= step ? target : Quaternion.Slerp(current, target, step / angle);
    }
}
