/*
 * Turns one stick axis and two lever states into tower crane motion, frame by frame. Start stores
 * the rest positions of trolley and hook and subscribes the levers; OnDestroy ends those
 * subscriptions. Update then polls stick and levers, and the move methods add to clamped offsets
 * that are applied on top of the rest positions. Slewing also raises a sound request flag, which
 * Update consumes after the moves.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// The tower crane: the top slews from a stick, the trolley runs along the jib (local z) and the
/// hook is hoisted (local y) from two levers. A plain component, active whenever the crane is.
/// Only slewing makes the drive noise.
/// </summary>
public class CraneTowerControl : Component
{
    /// <summary>
    /// The stick acts as a switch: readings of 0.02 and 1 both slew at the full ROTATE_SPEED, and
    /// anything from -0.01 to 0.01 counts as rest.
    /// </summary>
    public const float StickDeadZone = 0.01f;

    public float ROTATE_SPEED = 20f;
    public float HOOK_BASE_SPEED = 20f;
    public float HOOK_BASE_MIN_OFFSET = -130f, HOOK_BASE_MAX_OFFSET = 235f;
    public float HOOK_SPEED = 20f;
    public float HOOK_MIN_OFFSET = -200f, HOOK_MAX_OFFSET = 5f;
    public Transform? towerModel;
    public Transform? hookBase, hook;
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string CraneTowerRotateAxis = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string HookBaseEventTag = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string HookEventTag = "";
    public LineRenderer? cableLine;
    public AudioSource? hydraulicSound;
    public bool playHydraulicSound;
    public bool currentHydraulicStatus;
    /// <summary>
    /// Captured once in Start; the offset limits are measured from here, not from the parent's
    /// origin.
    /// </summary>
    public Vector3 startHookBaseLocation, startHookLocation;
    public Vector3 currentBaseHookOffset, currentHookOffset;

    readonly LeverInput trolleyLever = new(), hookLever = new();

    public ManipulatorState baseHookManipulatorState => trolleyLever.State;
    public ManipulatorState hookManipulatorState => hookLever.State;

    protected override void Start()
    {
        if (hookBase != null) startHookBaseLocation = hookBase.LocalPosition;
        if (hook != null) startHookLocation = hook.LocalPosition;
        cableLine ??= GetComponent<LineRenderer>();
        trolleyLever.Listen(HookBaseEventTag);
        hookLever.Listen(HookEventTag);
        DrawCable();
    }

    protected override void OnDestroy()
    {
        trolleyLever.Stop();
        hookLever.Stop();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float s = CraneTowerRotateAxis.Length > 0 ? InputAxes.Current.Get(CraneTowerRotateAxis) : 0f;
        if (s < -StickDeadZone) RotateTower(-ROTATE_SPEED * dt);
        else if (s > StickDeadZone) RotateTower(ROTATE_SPEED * dt);

        int trolley = Manipulator.Sign(trolleyLever.State);
        if (trolley != 0) MoveHookBase(trolley * HOOK_BASE_SPEED * dt);
        int hoist = Manipulator.Sign(hookLever.State);
        if (hoist != 0) MoveHook(hoist * HOOK_SPEED * dt);

        // Play and Stop are called only when the request differs from the last applied state, so a
        // long slew does not restart the sound each frame.
        if (playHydraulicSound != currentHydraulicStatus)
        {
            var sound = hydraulicSound.Alive();
            if (playHydraulicSound) sound?.Play(); else sound?.Stop();
            currentHydraulicStatus = playHydraulicSound;
        }
        // Cleared after the comparison, so RotateTower must ask again before the next one or the
        // sound stops.
        playHydraulicSound = false;

        // The cable ends are world positions, so slewing alone also makes them stale.
        if (MathF.Abs(s) > StickDeadZone || trolley != 0 || hoist != 0) DrawCable();
    }

    public void RotateTower(float degrees)
    {
        towerModel?.Rotate(Vector3.UnitY, degrees);
        playHydraulicSound = true;
    }

    public void MoveHookBase(float d)
    {
        currentBaseHookOffset.Z = MathF.Min(MathF.Max(currentBaseHookOffset.Z + d, HOOK_BASE_MIN_OFFSET), HOOK_BASE_MAX_OFFSET);
        if (hookBase != null) hookBase.LocalPosition = startHookBaseLocation + currentBaseHookOffset;
    }

    public void MoveHook(float d)
    {
        // With an offset of 4.8 and a step of 0.4, the sum 5.2 is cut to the default limit of 5,
        // so the hook lands exactly on its limit.
        currentHookOffset.Y = MathF.Min(MathF.Max(currentHookOffset.Y + d, HOOK_MIN_OFFSET), HOOK_MAX_OFFSET);
        if (hook != null) hook.LocalPosition = startHookLocation + currentHookOffset;
    }

    void DrawCable()
    {
        var line = cableLine.Alive();
        if (line == null || hook == null || hookBase == null) return;
        line.useWorldSpace = true;
        if (line.positions.Length != 2) line.positions = new Vector3[2];
        line.positions[0] = hookBase.Position;
        line.positions[1] = hook.Position;
    }
}
