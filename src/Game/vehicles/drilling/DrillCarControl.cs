using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// The drill rig: a slewing mast with a drill string on a lever. While its drill is deep in the
/// ground the rig cannot slew, and while it is the current vehicle the mode switch is refused
/// (with the same message as a collision block).
/// </summary>
public class DrillCarControl : DrillRigControl
{
    [ReadsInput(InputNameKind.Axis)] public string trackTurnAxis = "DrillCarMovingHorizontal";
    public Material? leftTrack, rightTrack;

    RigidBody? rb;
    Car? car;

    protected override void Start()
    {
        rb = GetComponent<RigidBody>();
        car = GetComponent<Car>();
        base.Start();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (car != null) CarController.Current?.SetToolLock(car, false);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        AnimateTracks(dt);
        StepSlewAndDrill(dt);
        WriteLock();
        StepSound();
        DrawCable(cableDrill, drillBase, drill);
    }

    /// <summary>Only while it is the current vehicle; the lock sits beside the collision and
    /// mission blocks, so lifting the drill never clears those.</summary>
    void WriteLock()
    {
        var controller = CarController.Current;
        if (controller == null || car == null) return;
        controller.SetToolLock(car, isDrilled && controller.CurrentCar == car);
    }

    void AnimateTracks(float dt)
    {
        var body = rb.Alive();
        if (body == null || MathF.Abs(Vector3.Dot(body.Velocity, Transform.Forward)) <= 0.01f) return;
        float h = trackTurnAxis.Length > 0 ? InputAxes.Current.Get(trackTurnAxis) : 0f;
        float v = body.Velocity.Length();
        if (h > 0f || v > 0.03f) { Shift(leftTrack, -v * dt); Shift(rightTrack, -v * dt); }
        else if (h < 0f) { Shift(leftTrack, v * dt); Shift(rightTrack, v * dt); }
        Shift(leftTrack, -3f * h * dt);
        Shift(rightTrack, 3f * h * dt);
    }

    static void Shift(Material? m, float amount)
    {
        if (m != null) m.textureOffset += new Vector2(0, amount);
    }
}
