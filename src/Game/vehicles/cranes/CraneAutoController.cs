using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// The truck crane's superstructure: slewing from a stick, luffing, telescoping and hoisting from
/// three levers. It runs only while someone sits in the truck. The boom lies along the root's
/// local x axis and luffs about its local z axis; the sections slide along x, the hook along y.
/// </summary>
public class CraneAutoController : WorkPart
{
    public const string SlewAxis = "CraneAutoHorizontal";

    public Transform? basePart;
    public Transform? partFirst;
    public Transform? partSecond, partThird, partFourth;
    public Transform? hook, hookBase;
    public Transform? regulator;
    public GameObject? physicHook;
    /// <summary>The kinematic body the free hook's rope hangs from; carried to the boom tip every frame.</summary>
    public Transform? physicHookAnchor;
    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string slewAxisName = SlewAxis;
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string partFisrtEvent = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string partSecondEvent = "";
    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string partThirdEvent = "";
    public float MOVE_SPEED = 3f;
    public float TOWER_MOVE_SPEED = 20f;
    public float PART_FIRST_ROTATE_SPEED = 20f;
    public float PART_FIRST_MIN_ANGLE = 0f, PART_FIRST_MAX_ANGLE = 70f;
    public float PART_MIN_POSITION = 0f;
    public float PART2_MAX_POSITION = 5.5f;
    public float PART_MAX_POSITION = 6.5f;
    public float HOOK_MIN_POSITION = -10f, HOOK_MAX_POSITION = 0f;
    /// <summary>How close above or below the regulator mark the hook stops being lowered.</summary>
    public float regulatorBand = 0.3f;
    public float currentPartFirstAngle;
    public Vector3 currentPartSecondOffset, currentPartThirdOffset, currentPartFourthOffset, currentHookOffset;
    public Vector3 startPartFirstLocation, startPartSecondLocation, startPartThirdLocation, startPartFourthLocation, startHookLocation;
    public LineRenderer? cableLine;

    readonly LeverInput first = new(), second = new(), third = new();
    Engine.Physics.RopeJoint? rope;
    float ropeStartLength;

    public ManipulatorState firstManipulatorState => first.State;
    public ManipulatorState secondManipulatorState => second.State;
    public ManipulatorState thirdManipulatorState => third.State;

    protected override void Start()
    {
        first.Listen(partFisrtEvent);
        second.Listen(partSecondEvent);
        third.Listen(partThirdEvent);
        if (partFirst != null) startPartFirstLocation = partFirst.LocalPosition;
        if (partSecond != null) startPartSecondLocation = partSecond.LocalPosition;
        if (partThird != null) startPartThirdLocation = partThird.LocalPosition;
        if (partFourth != null) startPartFourthLocation = partFourth.LocalPosition;
        if (hook != null) startHookLocation = hook.LocalPosition;
        cableLine ??= GetComponent<LineRenderer>();
        currentPartFirstAngle = 0f;
        // The free hook is simulated on its own, not carried as a part of the boom.
        if (physicHook != null)
        {
            var holder = CarController.Current;
            physicHook.Transform.SetParent(holder != null ? holder.Transform : null, worldPositionStays: true);
            if (physicHookAnchor != null)
            {
                physicHookAnchor.SetParent(holder != null ? holder.Transform : null, worldPositionStays: true);
                physicHookAnchor.GameObject.SetActive(true);
            }
            // Hoisting pays the free hook's rope out and winds it in.
            rope = physicHook.GetComponent<Engine.Physics.RopeJoint>();
            if (rope != null) ropeStartLength = rope.length;
        }
    }

    protected override void OnDestroy()
    {
        first.Stop();
        second.Stop();
        third.Stop();
        if (physicHook != null) Destroy(physicHook);
        if (physicHookAnchor != null) Destroy(physicHookAnchor.GameObject);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        float s = InputAxes.Current.Get(slewAxisName);
        if (basePart != null && s != 0)
            basePart.Rotate(Vector3.UnitY, MathF.Sign(s) * TOWER_MOVE_SPEED * dt);

        int luff = Manipulator.Sign(first.State);
        if (luff != 0) PartFirstRotate(luff, dt);
        int tele = Manipulator.Sign(second.State);
        if (tele != 0) Telescope(tele * MOVE_SPEED * dt);
        int hoist = Manipulator.Sign(third.State);
        if (hoist != 0) HookMove(hoist * MOVE_SPEED * dt);
        if (physicHookAnchor != null && hookBase != null) physicHookAnchor.Position = hookBase.Position;
        DrawCable();
    }

    /// <summary>One luffing step of the given direction; a step that would leave the range is
    /// dropped whole, so the boom never passes its limits.</summary>
    public void PartFirstRotate(float r, float dt)
    {
        float step = PART_FIRST_ROTATE_SPEED * dt * r;
        float next = currentPartFirstAngle + step;
        if (next < PART_FIRST_MIN_ANGLE || next > PART_FIRST_MAX_ANGLE) return;
        currentPartFirstAngle = next;
        partFirst?.Rotate(Vector3.UnitZ, step);
    }

    /// <summary>Slides every section by the increment; each clamps to its own range.</summary>
    public void Telescope(float increment)
    {
        MoveSection(partSecond, ref currentPartSecondOffset, startPartSecondLocation, increment, PART2_MAX_POSITION);
        MoveSection(partThird, ref currentPartThirdOffset, startPartThirdLocation, increment, PART_MAX_POSITION);
        MoveSection(partFourth, ref currentPartFourthOffset, startPartFourthLocation, increment, PART_MAX_POSITION);
    }

    void MoveSection(Transform? part, ref Vector3 offset, Vector3 start, float increment, float max)
    {
        offset.X = Math.Clamp(offset.X + increment, PART_MIN_POSITION, max);
        if (part != null) part.LocalPosition = start + offset;
    }

    /// <summary>Raises (d &gt; 0) or lowers the hook; lowering stops at the regulator mark.</summary>
    public void HookMove(float d)
    {
        if (d == 0) return;
        if (d < 0 && hook != null && regulator != null && MathF.Abs(hook.Position.Y - regulator.Position.Y) <= regulatorBand) return;
        currentHookOffset.Y = Math.Clamp(currentHookOffset.Y + d, HOOK_MIN_POSITION, HOOK_MAX_POSITION);
        if (hook != null) hook.LocalPosition = startHookLocation + currentHookOffset;
        if (rope != null && ropeStartLength > 0) rope.length = ropeStartLength - currentHookOffset.Y;
    }

    void DrawCable()
    {
        var line = cableLine.Alive();
        if (line == null || hook == null || hookBase == null) return;
        // A crane whose hook hangs on its own rope draws no cable of its own.
        if (!hook.GameObject.ActiveInHierarchy) { line.positions = Array.Empty<Vector3>(); return; }
        line.useWorldSpace = true;
        if (line.positions.Length != 2) line.positions = new Vector3[2];
        line.positions[0] = hookBase.Position;
        line.positions[1] = hook.Position;
    }
}
