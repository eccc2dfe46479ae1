using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Vehicles;

namespace Construction;

/// <summary>
/// The asphalt paver: a lever lowers its screed arm towards 5 degrees, and while the arm stands
/// within 0.2 of that it lays a strip behind it that stretches to wherever the paver is. While
/// laying, the paver cannot turn, so the strip runs straight. A plain component, active whenever
/// the paver is.
/// </summary>
public class AsphaltPaverControl : Component
{
    public const float SPEED_ARM_ROTATE = 2f;
    public const float ARM_MAX_ANGLE = 5f;
    public const float ARM_MIN_ANGLE = 0f;
    /// <summary>How close to the lowest arm angle the screed lays asphalt.</summary>
    public const float PLACING_BAND = 0.2f;
    /// <summary>Length of the strip template at scale 1, along its local -z (forward).</summary>
    public const float STRIP_LENGTH = 10f;

    public Transform? workArm;
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string armEventTag = "";
    public GameObject? asphaltTemplate;
    public PlacerMech? asphaltPlacer;
    public AudioSource? hydraulicSound;
    public float currentArmRotate;
    public bool playHydraulicSound;
    public bool isAsphaltPlace;
    public GameObject? currentAsphalt;
    public Vector3 startAsphaltPos;
    public float maxIncrement = 0.15f;
    public bool currentHydraulicStatus;

    VehicleController? carControl;
    Quaternion startArmRotation = Quaternion.Identity;
    readonly LeverInput armLever = new();

    public ManipulatorState armState => armLever.State;

    protected override void Start()
    {
        carControl = GetComponent<VehicleController>();
        if (workArm != null) startArmRotation = workArm.LocalRotation;
        armLever.Listen(armEventTag);
    }

    protected override void OnDestroy() => armLever.Stop();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        int lever = Manipulator.Sign(armLever.State);
        // Pulling the lever down lowers the screed towards its laying angle.
        if (lever != 0) ArmRotate(-lever * SPEED_ARM_ROTATE, dt);

        bool inBand = MathF.Abs(currentArmRotate - ARM_MAX_ANGLE) < PLACING_BAND;
        if (isAsphaltPlace && MathF.Abs(currentArmRotate - ARM_MAX_ANGLE) > PLACING_BAND)
        {
            StopPlacing();
            Log.Info("isAsphaltPlace = false");
        }
        else if (!isAsphaltPlace && inBand)
        {
            StartPlacing();
            Log.Info("isAsphaltPlace = true");
        }

        if (isAsphaltPlace && currentAsphalt.Alive() is { } strip)
        {
            var t = strip.Transform;
            var s = t.LocalScale;
            t.LocalScale = new Vector3(s.X, s.Y, Vector3.Distance(startAsphaltPos, Transform.Position) / STRIP_LENGTH);
        }

        if (playHydraulicSound != currentHydraulicStatus)
        {
            var sound = hydraulicSound.Alive();
            if (playHydraulicSound) sound?.Play(); else sound?.Stop();
            currentHydraulicStatus = playHydraulicSound;
        }
        playHydraulicSound = false;
    }

    /// <summary>One arm step: tested against the limits before it is taken, so the arm may pass a
    /// limit by one step. Raising steps are capped at <see cref="maxIncrement"/> per frame.</summary>
    public void ArmRotate(float factor, float dt)
    {
        if (!(factor > 0.0001f && currentArmRotate < ARM_MAX_ANGLE) && !(factor < -0.0001f && currentArmRotate > ARM_MIN_ANGLE)) return;
        float step = MathF.Min(maxIncrement, dt * factor);
        currentArmRotate += step;
        // Driven as an angle from the rest rotation, so repeated steps never drift or skew the arm.
        if (workArm != null) workArm.LocalRotation = startArmRotation * Transform.FromEuler(new Vector3(currentArmRotate, 0, 0));
        playHydraulicSound = true;
    }

    void StartPlacing()
    {
        isAsphaltPlace = true;
        if (carControl.Alive() is { } car) car.excavatorRotationDisabled = true;
        startAsphaltPos = Transform.Position;
        if (asphaltTemplate != null)
        {
            var strip = Instantiate(asphaltTemplate, Transform, false);
            strip.SetActive(true);
            strip.Transform.LocalPosition = Vector3.Zero;
            strip.Transform.LocalRotation = Quaternion.Identity;
            strip.Transform.SetParent(null, true);
            var s = strip.Transform.LocalScale;
            strip.Transform.LocalScale = new Vector3(s.X, s.Y, 0f);
            currentAsphalt = strip;
        }
        if (asphaltPlacer.Alive() is { } placer) placer.IsPlacing = true;
    }

    void StopPlacing()
    {
        isAsphaltPlace = false;
        currentAsphalt = null;
        if (carControl.Alive() is { } car) car.excavatorRotationDisabled = false;
        if (asphaltPlacer.Alive() is { } placer) placer.IsPlacing = false;
    }
}

/// <summary>Marks a laid asphalt strip.</summary>
public class Asphalt : Component { }
