using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// What both drilling rigs share: a slewing superstructure on a stick axis and a drill string on a
/// lever, which spins while it moves. Below <see cref="MIN_DRILL_OFFSET_FOR_BLOCK"/> the rig counts
/// as drilled in and cannot slew. Plain components: they run whenever their vehicle is active.
/// </summary>
public abstract class DrillRigControl : Component
{
    public const float MIN_DRILL_OFFSET_FOR_BLOCK = -140f;
    public const float StickDeadZone = 0.01f;
    /// <summary>How far apart the drill and tube marks must be for the drill to rise or the tube to sink.</summary>
    public const float MARK_GAP = 1.3f;
    /// <summary>Degrees the drill string spins per move (per frame while it moves).</summary>
    public const float DRILL_SPIN = 3f;

    public Transform? drill;
    public Transform? towerModel;
    public Transform? drillBase;
    public Transform? drillMark, tubeMark;
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string DrillTagEvent = "";
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string CraneTowerRotateAxis = "";
    public LineRenderer? cableDrill;
    public AudioSource? hydraulicSound;
    public float ROTATE_SPEED = 20f;
    public float DRILL_SPEED = 4f, DRILL_MIN_POSITION = 0f, DRILL_MAX_POSITION = 10f;
    public Vector3 currentDrillOffset;
    public Vector3 startDrillLocation;
    public bool playHydraulicSound;
    public bool isDrilled;
    public bool currentHydraulicStatus;

    readonly LeverInput drillLever = new();
    Quaternion drillStartRotation = Quaternion.Identity;
    float drillSpin;

    public ManipulatorState drillManipulatorState => drillLever.State;

    protected override void Start()
    {
        if (drill != null)
        {
            startDrillLocation = drill.LocalPosition;
            drillStartRotation = drill.LocalRotation;
        }
        drillLever.Listen(DrillTagEvent);
        DrawCable(cableDrill, drillBase, drill);
    }

    protected override void OnDestroy() => drillLever.Stop();

    /// <summary>Slewing and the drill lever, then the drilled-in state.</summary>
    protected void StepSlewAndDrill(float dt)
    {
        float s = CraneTowerRotateAxis.Length > 0 ? InputAxes.Current.Get(CraneTowerRotateAxis) : 0f;
        if (s < -StickDeadZone && !isDrilled) RotateTower(-ROTATE_SPEED * dt);
        else if (s > StickDeadZone && !isDrilled) RotateTower(ROTATE_SPEED * dt);
        int d = Manipulator.Sign(drillLever.State);
        if (d != 0) MoveDrill(d * DRILL_SPEED * dt);
        // Exactly at the limit the state is kept.
        if (currentDrillOffset.Y < MIN_DRILL_OFFSET_FOR_BLOCK) isDrilled = true;
        else if (currentDrillOffset.Y > MIN_DRILL_OFFSET_FOR_BLOCK) isDrilled = false;
    }

    protected void StepSound()
    {
        if (playHydraulicSound != currentHydraulicStatus)
        {
            var sound = hydraulicSound.Alive();
            if (playHydraulicSound) sound?.Play(); else sound?.Stop();
            currentHydraulicStatus = playHydraulicSound;
        }
        playHydraulicSound = false;
    }

    public void RotateTower(float degrees)
    {
        towerModel?.Rotate(Vector3.UnitY, degrees);
        playHydraulicSound = true;
    }

    /// <summary>True when the drill and tube marks are more than <see cref="MARK_GAP"/> apart in
    /// height; a rig without both marks has no tube to jam against.</summary>
    protected bool MarksApart()
        => drillMark == null || tubeMark == null || MathF.Abs(tubeMark.Position.Y - drillMark.Position.Y) > MARK_GAP;

    public void MoveDrill(float increment)
    {
        if (increment == 0f) return;
        if (increment > 0f && !MarksApart()) return;
        // Spun as an angle from the rest rotation, so the string never drifts out of true.
        drillSpin = (drillSpin + (increment > 0f ? DRILL_SPIN : -DRILL_SPIN)) % 360f;
        currentDrillOffset.Y = Math.Clamp(currentDrillOffset.Y + increment, DRILL_MIN_POSITION, DRILL_MAX_POSITION);
        if (drill != null)
        {
            drill.LocalRotation = drillStartRotation * Transform.FromEuler(new Vector3(0, drillSpin, 0));
            drill.LocalPosition = startDrillLocation + currentDrillOffset;
        }
        playHydraulicSound = true;
    }

    protected static void DrawCable(LineRenderer? line, Transform? from, Transform? to)
    {
        var l = line.Alive();
        if (l == null || from == null || to == null) return;
        l.useWorldSpace = true;
        if (l.positions.Length != 2) l.positions = new Vector3[2];
        l.positions[0] = from.Position;
        l.positions[1] = to.Position;
    }
}

/// <summary>Marks a drill bit or cutter head, which drill zones and tunnels detect.</summary>
public class Drill : Component { }
