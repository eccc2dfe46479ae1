using System.Numerics;
using Engine.Input;
using Engine.Physics;

namespace Engine.Vehicles;

public enum VehicleDriveType
{
    /// <summary>Steered wheels, engine through an automatic gearbox.</summary>
    Wheeled,
    /// <summary>Two tracks (excavator-style): drives straight and turns on the spot.</summary>
    Tracked,
}

public enum EngineState { Off, Starting, Running }

/// <summary>
/// The vehicle package's driving controller, on the vehicle's root next to its <see cref="RigidBody"/>.
/// It reads the driver's axes by name, runs the engine and the automatic gearbox, and drives the
/// ray-cast wheels (or the two tracks) in every physics step. Game code switches it with
/// <see cref="canControl"/>, <see cref="KillOrStartEngine"/>, <see cref="SetActiveExtraMass"/> and
/// the handbrake press and release; everything else is editor-set numbers.
/// </summary>
public sealed partial class VehicleController : Component
{
    public VehicleDriveType driveType;
    /// <summary>Allow-control flag: while off the vehicle takes no driver input.</summary>
    public bool canControl = true;
    /// <summary>Run-engine-when-created flag: the engine starts by itself when the vehicle starts.</summary>
    public bool runEngineAtAwake = true;
    /// <summary>Excavator-rotation-disable flag: the turning axis is ignored while set (drives straight only).</summary>
    public bool excavatorRotationDisabled;

    [ReadsInput(InputNameKind.Axis, Mode = "DriveMode")] public string throttleAxis = "Vertical";
    [ReadsInput(InputNameKind.Axis, Mode = "DriveMode")] public string steerAxis = "Horizontal";
    [ReadsInput(InputNameKind.Axis, Mode = "DriveMode")] public string handbrakeAxis = "Handbrake";

    /// <summary>Mass while parked (<see cref="SetActiveExtraMass"/>); 0 means ten times the body's mass.</summary>
    public float extraMass;
    /// <summary>Brakes to a stand when no throttle is given and the vehicle is nearly still.</summary>
    public bool autoHold = true;
    /// <summary>Tyre (or track) friction coefficient.</summary>
    public float grip = 1.1f;
    /// <summary>Lateral slip taken out per step, 0..1 (lower lets the tail slide).</summary>
    public float lateralStiffness = 0.6f;
    /// <summary>How much tyre forces act at the body's origin height instead of at the ground (0..1): higher rolls less.</summary>
    public float antiRoll = 0.8f;
    public int groundLayers = LayerMask.DefaultRaycastLayers;
    public VehicleWheel[] wheels = Array.Empty<VehicleWheel>();

    RigidBody? body;
    bool handbrakePressed;
    bool extraMassActive;
    float normalMass;
    bool savedFreezeX, savedFreezeZ, savedFreezeYaw;
    int sleepCheck;
    float stillTime;
    /// <summary>Seconds a vehicle must stand still with no input before it is put to sleep.</summary>
    const float SleepAfter = 1f;

    public RigidBody? Body => body.Alive();
    public IReadOnlyList<VehicleWheel> Wheels => wheels;
    public bool IsExtraMassActive => extraMassActive;

    public float ThrottleInput { get; private set; }
    public float BrakeInput { get; private set; }
    /// <summary>-1 full left .. 1 full right, after the dead zone and the rotation-disable flag.</summary>
    public float SteerInput { get; private set; }
    public float HandbrakeInput { get; private set; }

    /// <summary>Speed along the vehicle's forward axis, metres per second (negative backwards).</summary>
    public float ForwardSpeed => body.Alive() is { } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    protected override void Awake()
    {
        body = GetComponent<RigidBody>();
        if (body == null) Log.Error($"VehicleController on '{Name}' needs a RigidBody on the same object");
        // extraMassActive and the handbrake stay as set: a vehicle parked before it woke (or copied
        // from a parked one) must still find its normal mass when it is unparked.
    }

    protected override void Start()
    {
        if (wheels.Length == 0) wheels = GetComponentsInChildren<VehicleWheel>();
        var local = Transform;
        foreach (var w in wheels) if (w != null) w.isLeft = local.InverseTransformPoint(w.Transform.Position).X < 0;
        if (runEngineAtAwake) StartEngine();
        if (GetComponent<Engine.Rendering.ContactShadow>() == null) GameObject.AddComponent<Engine.Rendering.ContactShadow>();
        if (GetComponent<Engine.Rendering.BakedOcclusion>() == null) GameObject.AddComponent<Engine.Rendering.BakedOcclusion>();
        // Every machine prints its tyres or tracks on soft ground and raises dust from dusty ground.
        if (GetComponent<SkidMarks>() == null) GameObject.AddComponent<SkidMarks>();
        if (GetComponent<WheelDust>() == null) GameObject.AddComponent<WheelDust>();
    }

    protected override void FixedUpdate()
    {
        var b = body.Alive();
        if (b == null || b.Body == null) return;
        float dt = World.Current.Clock.FixedDeltaTime;
        ReadInput();
        StepEngine(dt);
        if (b.IsSleeping)
        {
            if (!WantsToMove() && !GroundMoved(b)) return;
            b.WakeUp();
        }
        if (b.IsKinematic) return;
        // Measured before this step's impulses, which hold up the weight gravity adds within the step.
        bool still = !WantsToMove() && b.Velocity.LengthSquared() < 0.0025f && b.AngularVelocity.LengthSquared() < 0.0025f;
        if (driveType == VehicleDriveType.Tracked) StepTracks(b, dt);
        else StepWheels(b, dt);
        SleepWhenStill(b, still, dt);
    }

    /// <summary>A parked vehicle goes to sleep: no jitter, and no cost while it stands.</summary>
    void SleepWhenStill(RigidBody b, bool still, float dt)
    {
        // Only a held vehicle may sleep; one free to roll keeps rolling however slowly it starts.
        if (!autoHold && HandbrakeInput <= 0.5f) still = false;
        foreach (var w in wheels) if (w != null && !w.IsGrounded) { still = false; break; }
        stillTime = still ? stillTime + dt : 0f;
        if (stillTime >= SleepAfter) { b.Sleep(); stillTime = 0f; }
    }

    void ReadInput()
    {
        var input = InputAxes.Current;
        float v = canControl ? input.Get(throttleAxis) : 0f;
        float h = canControl ? input.Get(steerAxis) : 0f;
        float hb = canControl ? MathF.Max(0f, input.Get(handbrakeAxis)) : 0f;
        HandbrakeInput = handbrakePressed ? 1f : hb;
        // The flag is meant for tracked machines; a wheeled one carrying it is kept straight too.
        if (excavatorRotationDisabled) h = 0f;
        else if (driveType == VehicleDriveType.Tracked && MathF.Abs(h) < TrackDeadZone) h = 0f;
        SteerInput = Math.Clamp(h, -1f, 1f);
        DecideDirection(Math.Clamp(v, -1f, 1f));
    }

    bool WantsToMove() => ThrottleInput > 0 || SteerInput != 0 || BrakeInput > 0;

    /// <summary>A sleeping vehicle wakes when the ground under a wheel moved (dug away, lifted).</summary>
    bool GroundMoved(RigidBody b)
    {
        if (++sleepCheck % 5 != 0) return false;
        var physics = PhysicsWorld.Current;
        var up = b.Transform.Up;
        foreach (var w in wheels)
        {
            if (w == null) continue;
            var top = w.Transform.Position + up * (w.suspensionTravel * 0.5f);
            float reach = w.suspensionTravel + w.radius;
            bool hit = physics.Raycast(top, -up, out var h, reach, groundLayers, QueryTriggers.Ignore, b);
            float d = hit ? h.Distance : float.NaN;
            bool same = float.IsNaN(d) ? float.IsNaN(w.lastGroundDistance) : MathF.Abs(d - w.lastGroundDistance) < 0.01f;
            if (!same) return true;
        }
        return false;
    }
}
