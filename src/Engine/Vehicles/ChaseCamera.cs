using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// Follows <see cref="target"/> from behind by moving its own transform: the heading and height
/// ease towards the target's after every frame's other work, so turns and bumps are smoothed.
/// <see cref="Init"/> places it at once (a new vehicle) and takes the target's enabled camera
/// configuration when it has one.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    /// <summary>How fast the camera swings round behind the target (per second).</summary>
    public float rotationDamping = 3f;
    public float heightDamping = 2f;
    /// <summary>How fast it closes the distance to its wanted point (per second).</summary>
    public float positionDamping = 8f;
    /// <summary>The point looked at, above the target's origin.</summary>
    public float lookAtHeight = 1.5f;
    /// <summary>Axis that swings the camera round the target (the camera orbit), degrees per second at full.</summary>
    [Input.ReadsInput(Input.InputNameKind.Axis)] public string orbitAxis = "HorizontalTouch";
    public float orbitSpeed = 90f;
    /// <summary>Zoom: the axis (wheel notches, or +/- held) brings the camera <see cref="zoomStep"/>
    /// of its distance closer per notch or frame, within the limits.</summary>
    public string zoomAxis = "CameraZoom";
    public float zoomStep = 0.04f;
    public float minZoom = 0.4f, maxZoom = 2.5f;

    float yaw, orbit, zoom = 1f;
    float currentHeight;
    bool placed;

    public Transform? Target { get => target.Alive(); set { target = value; placed = false; } }

    /// <summary>The player's zoom: 1 as configured, smaller is closer.</summary>
    public float Zoom => zoom;

    /// <summary>Snaps behind the target (and takes its camera configuration).</summary>
    public void Init()
    {
        var t = target.Alive();
        if (t == null) return;
        var config = t.GetComponent<VehicleCameraConfig>();
        if (config != null && config.Enabled)
        {
            distance = config.distance;
            height = config.height;
        }
        yaw = HeadingOf(t);
        orbit = 0f;
        zoom = 1f;
        currentHeight = t.Position.Y + height;
        Transform.Position = Wanted(t);
        Transform.LookAt(t.Position + Vector3.UnitY * lookAtHeight);
        placed = true;
    }

    protected override void LateUpdate()
    {
        var t = target.Alive();
        if (t == null) return;
        if (!placed) { Init(); return; }
        float dt = World.Current.Clock.DeltaTime;
        if (dt <= 0) return;
        yaw = LerpAngle(yaw, HeadingOf(t), 1f - MathF.Exp(-rotationDamping * dt));
        var axes = Input.InputAxes.Current;
        float turn = Input.InputBindings.Current.InvertOrbit ? -1f : 1f;
        if (orbitAxis.Length > 0)
            orbit = MathF.IEEERemainder(orbit + turn * axes.Get(orbitAxis) * orbitSpeed * MathF.PI / 180f * dt, 2 * MathF.PI);
        // In closer means a shorter distance.
        float zoomIn = zoomAxis.Length > 0 ? axes.Get(zoomAxis) * zoomStep : 0f;
        zoom = Math.Clamp(zoom * MathF.Exp(-zoomIn), minZoom, maxZoom);
        currentHeight += (t.Position.Y + height * zoom - currentHeight) * (1f - MathF.Exp(-heightDamping * dt));
        var pos = Transform.Position;
        Transform.Position = pos + (Wanted(t) - pos) * (1f - MathF.Exp(-positionDamping * dt));
        Transform.LookAt(t.Position + Vector3.UnitY * lookAtHeight);
    }

    Vector3 Wanted(Transform t)
    {
        // Behind = the target's back direction at the smoothed heading.
        var back = new Vector3(MathF.Sin(yaw + orbit), 0, MathF.Cos(yaw + orbit));
        var p = t.Position + back * distance * zoom;
        return new Vector3(p.X, currentHeight, p.Z);
    }

    /// <summary>Heading in radians (positive turns left, as yaw does); 0 faces -Z.</summary>
    static float HeadingOf(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(-f.X, -f.Z);
    }

    static float LerpAngle(float a, float b, float k)
    {
        float d = MathF.IEEERemainder(b - a, 2 * MathF.PI);
        return a + d * k;
    }
}
