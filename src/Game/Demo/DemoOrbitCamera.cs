using System.Numerics;
using Engine;

namespace Construction.Demo;

/// <summary>Circles a point slowly, looking at it (the test scene's show camera).</summary>
internal sealed class DemoOrbitCamera : Component
{
    public Vector3 target;
    public float distance = 20, height = 8, angle, degreesPerSecond = 4;

    protected override void LateUpdate()
    {
        // The orbit axes come from the on-screen stick, a mouse drag or the gamepad's right stick.
        var axes = Engine.Input.InputAxes.Current;
        angle += (degreesPerSecond - 90f * axes.Get("HorizontalTouch")) * Time.deltaTime;
        height = Math.Clamp(height - 6f * axes.Get("VerticalTouch") * Time.deltaTime, 0.5f, 30f);
        distance = Math.Clamp(distance - 2f * (axes.Get("CameraZoomStep") + 0.1f * axes.Get("CameraZoom")), 4f, 60f);
        float a = angle * MathF.PI / 180f;
        Transform.Position = target + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        Transform.LookAt(target);
    }
}
