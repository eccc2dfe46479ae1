using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>A show camera: circles a point slowly, looking at it. The camera axes (the on-screen
/// stick, a mouse drag, the gamepad's right stick, the zoom keys and wheel) turn, raise and bring it closer.</summary>
public sealed class OrbitCamera : Component
{
    public Vector3 target;
    public float distance = 20, height = 8, angle, degreesPerSecond = 4;
    [ReadsInput(InputNameKind.Axis)] public string orbitAxis = "HorizontalTouch";
    [ReadsInput(InputNameKind.Axis)] public string tiltAxis = "VerticalTouch";
    [ReadsInput(InputNameKind.Axis)] public string zoomAxis = "CameraZoom";

    protected override void LateUpdate()
    {
        var axes = InputAxes.Current;
        angle += (degreesPerSecond - 90f * axes.Get(orbitAxis)) * Time.deltaTime;
        height = Math.Clamp(height - 6f * axes.Get(tiltAxis) * Time.deltaTime, 0.5f, 30f);
        distance = Math.Clamp(distance - 2f * axes.Get(zoomAxis), 4f, 60f);
        float a = angle * MathF.PI / 180f;
        Transform.Position = target + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        Transform.LookAt(target);
    }
}
