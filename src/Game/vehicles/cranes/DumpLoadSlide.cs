using System.Numerics;
using Engine;

namespace Construction;

/// <summary>
/// Lets the lumps of a load slide towards the open end of a tipping container as it tips, so the
/// load is seen going before the container pours it.
/// </summary>
public class DumpLoadSlide : Component
{
    /// <summary>Tilt in degrees at which the lumps start to move.</summary>
    public float startAngle = 30f;
    /// <summary>How far (local units, towards local -z) they have slid at the pouring angle.</summary>
    public float slideDistance = 1.6f;
    public float dropDistance = 0.3f;

    ContainerControl? container;
    Content? content;
    readonly List<(Transform part, Vector3 rest)> parts = new();

    protected override void Awake()
    {
        container = GetComponentInParent<ContainerControl>();
        content = GetComponent<Content>();
        if (content == null) return;
        foreach (var p in content.allContent)
            if (p != null) parts.Add((p.Transform, p.Transform.LocalPosition));
    }

    protected override void LateUpdate()
    {
        var c = container.Alive();
        if (c == null || parts.Count == 0) return;
        float k = SlideShare(c.TiltAngle);
        var offset = new Vector3(0f, -dropDistance * k, -slideDistance * k);
        foreach (var (part, rest) in parts)
            if (part) part.LocalPosition = rest + offset;
    }

    /// <summary>0 up to the start angle, 1 at the pouring angle and past it.</summary>
    public float SlideShare(float tilt)
    {
        float span = ContainerControl.ANGLE_FOR_GIVE - startAngle;
        return span <= 0f ? 1f : Math.Clamp((tilt - startAngle) / span, 0f, 1f);
    }
}
