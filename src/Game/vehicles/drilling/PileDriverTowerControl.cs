/*
 * Runs a rig whose drill, casing tube and hook each travel for as long as their lever is held off
 * its rest. Each frame the tracks scroll, the base class slews the mast and moves the drill, and
 * the other two levers become signed steps for MoveTube and MoveHook. Both add their step to a
 * clamped offset from the position stored in Start and raise the sound flag that StepSound reads
 * afterwards.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// The pile driver: a slewing mast with a drill string, a casing tube and a hook, each on its own
/// lever. The drill cannot be pulled up and the tube cannot be pushed down while their marks are
/// within 1.3 m of each other in height.
/// </summary>
public class PileDriverTowerControl : DrillRigControl
{
    public Transform? tube, hook, hookBase;
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string TubeTagEvent = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string HookTagEvent = "";
    /// <summary>The drive axes the tracks scroll with.</summary>
    [ReadsInput(InputNameKind.Axis, Mode = "DriveMode")] public string tracksVerticalAxis = TrackScroll.VerticalAxis;
    [ReadsInput(InputNameKind.Axis, Mode = "DriveMode")] public string tracksHorizontalAxis = TrackScroll.HorizontalAxis;
    public Material? leftTrack, rightTrack;
    public float trackMovementSpeed = 0.05f, trackRotationSpeed = 0.25f;
    public LineRenderer? cableLine;
    public float TUBE_SPEED = 4f, TUBE_MIN_POSITION = 0f, TUBE_MAX_POSITION = 10f;
    public float HOOK_SPEED = 1.2f, HOOK_MIN_POSITION = 0f, HOOK_MAX_POSITION = 5f;
    public Vector3 currentTubeOffset, currentHookOffset;
    public Vector3 startTubeLocation, startHookLocation;

    readonly LeverInput tubeLever = new(), hookLever = new();
    RigidBody? rb;

    public ManipulatorState tubeManipulatorState => tubeLever.State;
    public ManipulatorState hookManipulatorState => hookLever.State;

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        if (tube != null) startTubeLocation = tube.LocalPosition;
        if (hook != null) startHookLocation = hook.LocalPosition;
        tubeLever.Listen(TubeTagEvent);
        hookLever.Listen(HookTagEvent);
        // The base stores the drill's rest pose and subscribes the drill lever; without this call
        // that lever would do nothing.
        base.Start();
        DrawCable(cableLine, hookBase, hook);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        tubeLever.Stop();
        hookLever.Stop();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Without a living body the speed counts as zero, so only the turn stick can still scroll
        // the tracks.
        TrackScroll.Apply(leftTrack, rightTrack, rb.Alive()?.Velocity ?? Vector3.Zero, trackMovementSpeed, trackRotationSpeed, dt,
            alongY: true, tracksVerticalAxis, tracksHorizontalAxis);
        StepSlewAndDrill(dt);
        int t = Manipulator.Sign(tubeLever.State);
        if (t != 0) MoveTube(t * TUBE_SPEED * dt);
        int h = Manipulator.Sign(hookLever.State);
        if (h != 0) MoveHook(h * HOOK_SPEED * dt);
        // Must come after the drill, tube and hook moves: it acts on the flag they raise, then
        // clears it for the next frame.
        StepSound();
        DrawCable(cableLine, hookBase, hook);
        DrawCable(cableDrill, drillBase, drill);
    }

    public void MoveTube(float increment)
    {
        if (increment == 0f) return;
        if (increment < 0f && !MarksApart()) return;
        // At speed 4 a 0.02 s frame steps 0.08, so lowering from an offset of 0.05 gives -0.03,
        // which is held at 0. The sound flag is raised even at a limit.
        currentTubeOffset.Y = Math.Clamp(currentTubeOffset.Y + increment, TUBE_MIN_POSITION, TUBE_MAX_POSITION);
        if (tube != null) tube.LocalPosition = startTubeLocation + currentTubeOffset;
        playHydraulicSound = true;
    }

    public void MoveHook(float increment)
    {
        currentHookOffset.Y = Math.Clamp(currentHookOffset.Y + increment, HOOK_MIN_POSITION, HOOK_MAX_POSITION);
        if (hook != null) hook.LocalPosition = startHookLocation + currentHookOffset;
        playHydraulicSound = true;
    }
}
