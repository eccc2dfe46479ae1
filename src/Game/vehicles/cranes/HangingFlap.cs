using System.Numerics;
using Engine;

namespace Construction;

/// <summary>
/// A flap hinged along its top edge (a tailgate) that keeps hanging straight down as the container
/// it is fixed to tips, so the load can leave under it.
/// </summary>
public class HangingFlap : Component
{
    /// <summary>How far it may swing from its rest place, degrees.</summary>
    public float maxSwing = 80f;

    ContainerControl? container;

    protected override void Awake() => container = GetComponentInParent<ContainerControl>();

    protected override void LateUpdate()
    {
        var c = container.Alive();
        if (c == null) return;
        // The container turns about its right axis by minus its tilt; turning back keeps the flap plumb.
        float swing = Math.Clamp(c.TiltAngle, 0f, maxSwing);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing * MathF.PI / 180f);
    }
}
