using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.Vehicles;

namespace Construction;

/// <summary>
/// The bridge-girder machine. It drives straight up to a column and lowers its front binder onto
/// it; from then on it stands still (kinematic), the front binder stays on that column and only
/// the chassis slides on, up to 30 m, until the rear binder is lowered onto a second column more
/// than 10 m away. Then only the girder lifter works. The stages only ever go forward.
/// </summary>
public class SLJ900Controller : Component
{
    public enum SLJState
    {
        Drive = 0,
        FirstColonFixed = 1,
        ElevatorEnabled = 2,
    }

    public const string ColonTag = "Colon";
    /// <summary>Limits of the binders' rotation, as the x component of their local rotation.</summary>
    public const float FirstBinderLow = -0.7f, FirstBinderHigh = 0f;
    public const float SecondBinderLow = 0f, SecondBinderHigh = 0.6f;
    /// <summary>The chassis slides only while the two binders are at most this far apart.</summary>
    public const float BinderMaxApart = 30f;
    /// <summary>The two columns must be further apart than this for the lifter to work.</summary>
    public const float ColumnsMinApart = 10f;
    /// <summary>The lifter's range, as its height above the machine.</summary>
    public const float ElevatorMaxHeight = 1.52f, ElevatorMinHeight = 0.1f;
    /// <summary>The binder and lifter speeds were tuned as "speed × frame time" per frame at this
    /// frame time; they now move by the same amount a second at any frame rate.</summary>
    public const float TunedFrameTime = 1f / 60f;

    public Transform? binderFirst, binderSecond, spanElevator;
    public float rotationSpeed = 20f;
    public float translationSpeed = 20f;
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string MoveChasisEvent = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string BinderFirstEvent = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string BinderSecondEvent = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string SpanElevatorEvent = "";
    public RigidBody? rb;
    /// <summary>Runs while a binder, the chassis or the lifter moves.</summary>
    public AudioSource? hydraulicSound;
    public SLJState currentState = SLJState.Drive;
    public float spanMax = 30f;
    public float currentSpanDelta;

    /// <summary>The columns touched by the two locks; set once touched, never cleared.</summary>
    public readonly GameObject?[] touchColon = new GameObject?[2];

    readonly LeverInput chassisLever = new(), firstLever = new(), secondLever = new(), elevatorLever = new();
    bool binderFirstDetached;
    bool moving, soundOn;

    public ManipulatorState binderChasisManipulatorState => chassisLever.State;
    public ManipulatorState binderFirstManipulatorState => firstLever.State;
    public ManipulatorState binderSecondManipulatorState => secondLever.State;
    public ManipulatorState spanElevatorState => elevatorLever.State;
    public bool IsBinderFirstDetached => binderFirstDetached;

    protected override void Start()
    {
        chassisLever.Listen(MoveChasisEvent);
        firstLever.Listen(BinderFirstEvent);
        secondLever.Listen(BinderSecondEvent);
        elevatorLever.Listen(SpanElevatorEvent);
        rb ??= GetComponent<RigidBody>();
        touchColon[0] = touchColon[1] = null;
        if (GetComponent<VehicleController>() is { } car) car.excavatorRotationDisabled = true;
    }

    protected override void OnDestroy()
    {
        chassisLever.Stop();
        firstLever.Stop();
        secondLever.Stop();
        elevatorLever.Stop();
        // The front binder left the machine for its column: it goes with the machine, and only then.
        if (binderFirstDetached && binderFirst.Alive() is { } binder) Destroy(binder.GameObject);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        moving = false;
        if (currentState == SLJState.FirstColonFixed && BindersApart() <= BinderMaxApart)
        {
            int chassis = Manipulator.Sign(chassisLever.State);
            if (chassis != 0) MoveChasis(chassis * translationSpeed * dt);
        }
        if (currentState == SLJState.Drive)
        {
            // Down lowers the front binder towards upright (0), Up folds it back.
            int first = Manipulator.Sign(firstLever.State);
            if (first != 0) moving |= ApplyXRotation(binderFirst, -first * rotationSpeed, FirstBinderLow, FirstBinderHigh, dt);
        }
        if (currentState == SLJState.FirstColonFixed)
        {
            int second = Manipulator.Sign(secondLever.State);
            if (second != 0) moving |= ApplyXRotation(binderSecond, -second * rotationSpeed, SecondBinderLow, SecondBinderHigh, dt);
        }
        if (currentState == SLJState.ElevatorEnabled && spanElevator != null)
        {
            float height = spanElevator.Position.Y - Transform.Position.Y;
            var lift = elevatorLever.State;
            bool up = lift == ManipulatorState.Up && height <= ElevatorMaxHeight;
            bool down = lift == ManipulatorState.Down && height >= ElevatorMinHeight;
            if (up || down)
            {
                ChangeYPosition(spanElevator, up ? translationSpeed : -translationSpeed, dt);
                moving = true;
            }
        }

        if (currentState == SLJState.Drive && touchColon[0].Alive() != null) FixOnFirstColon();
        if (currentState == SLJState.FirstColonFixed && touchColon[0].Alive() is { } a && touchColon[1].Alive() is { } b
            && Vector3.Distance(a.Transform.Position, b.Transform.Position) > ColumnsMinApart)
            currentState = SLJState.ElevatorEnabled;

        if (moving != soundOn)
        {
            var sound = hydraulicSound.Alive();
            if (moving) sound?.Play(); else sound?.Stop();
            soundOn = moving;
        }
    }

    /// <summary>Called by a column lock when a column enters it.</summary>
    public void TouchColon(int index, GameObject colon)
    {
        if ((uint)index < (uint)touchColon.Length) touchColon[index] = colon;
    }

    void FixOnFirstColon()
    {
        currentState = SLJState.FirstColonFixed;
        if (rb.Alive() is { } body) body.IsKinematic = true;
        if (binderFirst != null && binderFirst.Parent != null)
        {
            binderFirst.SetParent(null, true);
            binderFirstDetached = true;
        }
    }

    float BindersApart()
        => binderFirst != null && binderSecond != null ? Vector3.Distance(binderFirst.Position, binderSecond.Position) : 0f;

    /// <summary>One chassis step along the machine's forward: refused whole when the travel so far
    /// would leave [0, <see cref="spanMax"/>].</summary>
    public void MoveChasis(float s)
    {
        float a = currentSpanDelta + s;
        if (a > spanMax || a < -0.0001f) return;
        currentSpanDelta = a;
        Transform.Position += Transform.Forward * s;
        moving = true;
    }

    /// <summary>Turns a binder about its local x so that the x component of its rotation moves by
    /// <paramref name="rate"/> × <see cref="TunedFrameTime"/> a second, clamped to [low, high].
    /// The rotation is rebuilt as a proper rotation about x, so the binder never scales or skews.
    /// False when the binder already stood at the limit.</summary>
    public static bool ApplyXRotation(Transform? binder, float rate, float low, float high, float dt)
    {
        if (binder == null) return false;
        var q = binder.LocalRotation;
        float old = q.W < 0 ? -q.X : q.X;
        float x = Math.Clamp(old + dt * rate * TunedFrameTime, low, high);
        binder.LocalRotation = new Quaternion(x, 0f, 0f, MathF.Sqrt(1f - x * x));
        return x != old;
    }

    /// <summary>Moves a part up (or down) in the world at <paramref name="speed"/> × <see cref="TunedFrameTime"/> a second.</summary>
    public static void ChangeYPosition(Transform part, float speed, float dt)
        => part.Position += new Vector3(0f, dt * speed * TunedFrameTime, 0f);
}
