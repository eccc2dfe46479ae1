using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// The tunnel boring machine: while its switch is on, the cutter pushes the machine forward along
/// the world's -z with dust flying and the boring sound playing; the cutter head turns with the
/// machine's speed, whether the switch is on or not. The switch is the on-screen
/// <see cref="CheckerControl"/> or the keys and gamepad, which raise the same event.
/// </summary>
public class BoringMachineControl : Component
{
    public const float ROTATION_SPEED_FACTOR = 200f;
    /// <summary>The push while boring, per unit of mass, so it moves a heavy machine as a light one.</summary>
    public const float POWER_BORING = 2f;
    const float MovingSpeedSq = 0.001f;

    public Transform? digger;
    public CheckerControl? boringGUIControl;
    [ReadsInput(InputNameKind.Lever)] public string boringEventTag = "";
    public ParticleSystem[] particlesBoring = Array.Empty<ParticleSystem>();
    public AudioSource? audioBoring;
    public bool isDig;
    public RigidBody? rigidBody;
    public CheckerState boringState = CheckerState.None;

    Action<float>? onEvent;
    InputEvents? events;

    protected override void Awake()
    {
        rigidBody = GetComponent<RigidBody>();
        if (rigidBody == null) Log.Warning($"BoringMachineControl on '{Name}' needs a rigid body");
        boringGUIControl?.SetChangeStateCallback(OnChangeState);
    }

    protected override void Start()
    {
        if (boringEventTag.Length == 0) return;
        onEvent = v => OnChangeState(v > CheckerControl.OnAbove ? CheckerState.Check : CheckerState.None);
        events = InputEvents.Current;
        events.AddListener(boringEventTag, onEvent);
    }

    protected override void OnDestroy()
    {
        if (onEvent != null) events?.RemoveListener(boringEventTag, onEvent);
        events = null;
    }

    /// <summary>The switch's handler. The on-screen switch reports every move of its handle, and may
    /// arrive both as its callback and as its event, so only a change of state starts or stops anything.</summary>
    public void OnChangeState(CheckerState state)
    {
        if (state == boringState) return;
        boringState = state;
        if (state == CheckerState.Check)
        {
            foreach (var p in particlesBoring) p.Alive()?.Play();
            var sound = audioBoring.Alive();
            if (sound != null)
            {
                sound.GameObject.SetActive(true);
                sound.Play();
            }
        }
        else
        {
            foreach (var p in particlesBoring) p.Alive()?.Stop();
            // A looping boring sound left on would go on after the cutter stopped.
            audioBoring.Alive()?.Stop();
        }
    }

    protected override void Update()
    {
        var body = rigidBody.Alive();
        if (body == null) return;
        float speedSq = body.Velocity.LengthSquared();
        if (speedSq > MovingSpeedSq && digger != null)
            digger.Rotate(Vector3.UnitZ, speedSq * ROTATION_SPEED_FACTOR * Time.deltaTime);
    }

    // Pushed on every physics step rather than once a frame, so the push does not depend on the frame rate.
    protected override void FixedUpdate()
    {
        if (boringState == CheckerState.Check)
            rigidBody.Alive()?.AddForce(new Vector3(0, 0, -POWER_BORING), ForceMode.Acceleration);
    }
}
