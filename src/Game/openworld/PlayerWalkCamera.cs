using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>
/// The camera rig used on foot: it stays behind and above the walking character at a distance,
/// and the orbit axes (mouse drag, right stick) turn it round the character and tilt it.
/// </summary>
public class PlayerWalkCamera : Component
{
    public Transform? target;
    public float distance = 5.5f;
    public float lookAtHeight = 1.5f;
    public float pitch = 18f;
    public float minPitch = -10f;
    public float maxPitch = 70f;
    /// <summary>Degrees per second at full deflection of the orbit axes.</summary>
    public float turnSpeed = 120f;
    public string yawAxis = "HorizontalTouch";
    public string pitchAxis = "VerticalTouch";
    public float yaw;

    bool placed;

    /// <summary>Behind the target's back at once.</summary>
    public void SnapBehind()
    {
        var t = target.Alive();
        if (t == null) return;
        var f = t.Forward;
        yaw = MathF.Atan2(-f.X, -f.Z) * 180f / MathF.PI;
        placed = true;
        Place(t);
    }

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        var t = target.Alive();
        if (t == null) return;
        if (!placed) { SnapBehind(); return; }
        float dt = World.Current.Clock.UnscaledDeltaTime;
        var axes = InputAxes.Current;
        yaw -= axes.Get(yawAxis) * turnSpeed * dt;
        pitch = Math.Clamp(pitch + axes.Get(pitchAxis) * turnSpeed * dt, minPitch, maxPitch);
        Place(t);
    }

    void Place(Transform t)
    {
        float y = yaw * MathF.PI / 180f, p = pitch * MathF.PI / 180f;
        var back = new Vector3(MathF.Sin(y) * MathF.Cos(p), MathF.Sin(p), MathF.Cos(y) * MathF.Cos(p));
        var focus = t.Position + Vector3.UnitY * lookAtHeight;
        Transform.Position = focus + back * distance;
        Transform.LookAt(focus);
    }
}
