using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;

namespace Construction;

/// <summary>One section of the pump's folding boom, turned about its local x axis by a lever;
/// it sits on the section (its own object when <see cref="arm"/> is empty).</summary>
public sealed class ArmData : Component
{
    public Transform? arm;
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string eventName = "";
    public float minAngle;
    public float maxAngle;

    public Transform Section => arm != null ? arm : Transform;
}

/// <summary>
/// The concrete pump: the turntable turns from a stick (in proportion to it), each boom section
/// from its lever within limits on the angle it has turned since start, and the fill control
/// pours through the nozzle at the boom's end. It runs only while someone sits in it.
/// </summary>
public class ConcretePumpController : WorkPart
{
    public const float SPEED_ROTATE = 20f;

    public ArmData[] arms = Array.Empty<ArmData>();
    public Transform? towerTransform;
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string towerRotateAxis = "";
    public ConcreteSpawner? concreteSpawner;
    public GameObject? concreteFillParticle;
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string concreteFillInputTag = "";
    public AudioSource? hydraulicSound;
    public bool playHydraulicSound;
    public bool currentHydraulicStatus;

    LeverInput[] levers = Array.Empty<LeverInput>();
    public float[] currentRotates = Array.Empty<float>();
    Action<float>? fillListener;
    InputEvents? events;

    public ManipulatorState[] states
    {
        get
        {
            var s = new ManipulatorState[levers.Length];
            for (int i = 0; i < s.Length; i++) s[i] = levers[i].State;
            return s;
        }
    }

    protected override void Start()
    {
        levers = new LeverInput[arms.Length];
        currentRotates = new float[arms.Length];
        for (int i = 0; i < arms.Length; i++)
        {
            levers[i] = new LeverInput();
            levers[i].Listen(arms[i]?.eventName ?? "");
        }
        if (concreteFillInputTag.Length > 0)
        {
            fillListener = FillConcrete;
            events = InputEvents.Current;
            events.AddListener(concreteFillInputTag, fillListener);
        }
    }

    protected override void OnDestroy()
    {
        foreach (var l in levers) l.Stop();
        if (fillListener != null) events?.RemoveListener(concreteFillInputTag, fillListener);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float a = towerRotateAxis.Length > 0 ? InputAxes.Current.Get(towerRotateAxis) : 0f;
        if (a != 0 && towerTransform != null)
        {
            var e = towerTransform.LocalEulerAngles;
            towerTransform.LocalEulerAngles = new Vector3(e.X, e.Y + a * SPEED_ROTATE * dt, e.Z);
            playHydraulicSound = true;
        }
        for (int i = 0; i < levers.Length; i++)
        {
            int sign = Manipulator.Sign(levers[i].State);
            if (sign != 0 && arms[i] != null) ArmRotate(sign * SPEED_ROTATE, arms[i], ref currentRotates[i], dt);
        }
        if (playHydraulicSound != currentHydraulicStatus)
        {
            var sound = hydraulicSound.Alive();
            if (playHydraulicSound) sound?.Play(); else sound?.Stop();
            currentHydraulicStatus = playHydraulicSound;
        }
        playHydraulicSound = false;
    }

    /// <summary>One step of a section; the limit is tested before the step, so a section may
    /// pass it by one step.</summary>
    void ArmRotate(float factor, ArmData data, ref float current, float dt)
    {
        if (!((factor > 0.0001f && current < data.maxAngle) || (factor < -0.0001f && current > data.minAngle))) return;
        current += dt * factor;
        data.Section.Rotate(Vector3.UnitX, dt * factor);
        playHydraulicSound = true;
    }

    public void FillConcrete(float value)
    {
        var nozzle = concreteSpawner.Alive();
        if (value > 0.5f && nozzle != null && nozzle.Enabled)
        {
            Log.Info("Start fill");
            nozzle.StartConcreteFill();
            concreteFillParticle?.SetActive(true);
        }
        else
        {
            Log.Info("End fill");
            concreteFillParticle?.SetActive(false);
            nozzle?.EndConcreteFill();
        }
    }
}
