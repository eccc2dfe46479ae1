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
        angle += degreesPerSecond * Time.deltaTime;
        float a = angle * MathF.PI / 180f;
        Transform.Position = target + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        Transform.LookAt(target);
    }
}
