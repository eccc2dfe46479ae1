/*
 * Turns stick readings into joint angles in frames where the machine is not travelling along its
 * forward direction. Update scrolls the tracks first, so they move in either case, then leaves
 * early while driving. Otherwise the turret is turned directly and the three arm joints go through
 * JointDrive, with limits shifted by the offsets read in Start. Whatever turns raises one shared
 * flag, which decides at the end of the frame whether the hydraulic sound starts or stops.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>The tracked excavator's turret, boom, stick and bucket, worked from four sticks while
/// the machine stands still; it runs only while someone sits in it.</summary>
public class ExcavatorController : WorkPart
{
    public const string TurretAxis = "ExcavatorHorizontal";

    public Transform? holeArm, smallArm, scoop, tower;
    public Material? leftTrack, rightTrack;
    public float trackMovementSpeed = 0.05f;
    public float trackRotationSpeed = 0.25f;
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string turretInputAxis = TurretAxis;
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string armInputAxis = "";
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string smallArmInputAxis = "";
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string scoopInputAxis = "";
    public RigidBody? rb;
    public float speedOfExcavator = 20f;
    public float speedOfArm = 20f;
    public float speedOfScoop = 50f;
    public float holeArmMaxAngle = 30f, holeArmMinAngle = -30f;
    public float smallArmMaxAngle = 60f, smallArmMinAngle = -30f;
    public float scoopMaxAngle = 100f, scoopMinAngle = -80f;
    public AudioSource? hydraulicSound;
    public float initialHoleArmAngle, initialSmallArmAngle, initialScoopAngle;
    public bool playHydraulicSound;
    public bool currentHydraulicStatus;

    protected override void Start()
    {
        rb = GetComponentInParent<RigidBody>() ?? GetComponentInChildren<RigidBody>();
        // The offsets are the z components of the joints' world rotations, as the machine was tuned with.
        initialHoleArmAngle = holeArm?.Rotation.Z ?? 0f;
        initialSmallArmAngle = smallArm?.Rotation.Z ?? 0f;
        initialScoopAngle = scoop?.Rotation.Z ?? 0f;
        currentHydraulicStatus = false;
        if (leftTrack != null) leftTrack.textureOffset = Vector2.Zero;
        if (rightTrack != null) rightTrack.textureOffset = Vector2.Zero;
    }

    protected override void Update()
    {
        var velocity = rb.Alive()?.Velocity ?? default;
        float dt = Time.deltaTime;
        ApllyTrackOffset(velocity, dt);

        // Only speed along the forward axis counts, in either direction; sliding sideways does not
        // lock the sticks. Past 0.01 no joint input is read in this frame.
        if (MathF.Abs(Vector3.Dot(velocity, Transform.Forward)) > 0.01f)
        {
            hydraulicSound.Alive()?.Stop();
            return;
        }
        playHydraulicSound = false;
        var input = InputAxes.Current;
        float h = input.Get(turretInputAxis);
        if (h != 0 && tower != null)
        {
            var e = tower.LocalEulerAngles;
            // The turret has no dead zone or end stops here, and its rate follows the stick: h =
            // 0.5 at speed 20 over 0.02 s turns it 0.2 degrees.
            tower.LocalEulerAngles = new Vector3(e.X, e.Y + h * speedOfExcavator * dt, e.Z);
            playHydraulicSound = true;
        }
        // Past the dead zone a joint runs at full speed however far the stick is pushed. With an
        // offset of 0, an arm at 29.8 degrees is still below 30, takes a 0.4 degree step to 30.2,
        // and is then refused further upward steps.
        ApllyRotationTransform(input.Get(armInputAxis), holeArm, initialHoleArmAngle + holeArmMinAngle, initialHoleArmAngle + holeArmMaxAngle, speedOfArm);
        ApllyRotationTransform(input.Get(smallArmInputAxis), smallArm, initialSmallArmAngle + smallArmMinAngle, initialSmallArmAngle + smallArmMaxAngle, speedOfArm);
        ApllyRotationTransform(input.Get(scoopInputAxis), scoop, initialScoopAngle + scoopMinAngle, initialScoopAngle + scoopMaxAngle, speedOfScoop);

        // Acts only when the flag changes, so a held stick does not restart the sound every frame.
        if (playHydraulicSound != currentHydraulicStatus)
        {
            var sound = hydraulicSound.Alive();
            if (playHydraulicSound) sound?.Play(); else sound?.Stop();
            currentHydraulicStatus = playHydraulicSound;
        }
    }

    void ApllyTrackOffset(Vector3 velocity, float dt)
        => TrackScroll.Apply(leftTrack, rightTrack, velocity, trackMovementSpeed, trackRotationSpeed, dt, alongY: true);

    void ApllyRotationTransform(float axis, Transform? joint, float min, float max, float speed)
    {
        if (joint == null) return;
        // The flag is only ever raised here, so a resting joint cannot cancel the sound of one
        // that turned earlier in the frame.
        if (JointDrive.Turn(axis, joint, min, max, speed, Time.deltaTime)) playHydraulicSound = true;
    }
}
