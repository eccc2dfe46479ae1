using System.Numerics;
using Engine.Input;
using Engine.Rendering;

namespace Construction;

/// <summary>Scrolls the texture of a tracked machine's two tracks from its speed and the drive sticks.</summary>
public static class TrackScroll
{
    public const string VerticalAxis = "ExcavatorMovingVertical";
    public const string HorizontalAxis = "ExcavatorMovingHorizontal";

    /// <summary>Moves both tracks by the body's speed (signed by the throttle stick) and, when turning
    /// on the spot, the left and right tracks against each other. <paramref name="alongY"/> picks the
    /// texture coordinate that runs along the track.</summary>
    public static void Apply(Material? left, Material? right, Vector3 velocity, float movementSpeed, float rotationSpeed, float dt, bool alongY,
        string verticalAxis = VerticalAxis, string horizontalAxis = HorizontalAxis)
    {
        var input = InputAxes.Current;
        float v = input.Get(verticalAxis), h = input.Get(horizontalAxis);
        float s = velocity.Length() * (v < 0 ? -1f : 1f);
        float both = s * movementSpeed * dt;
        Shift(left, -both, alongY);
        Shift(right, -both, alongY);
        if (MathF.Abs(h) > 0.2f && MathF.Abs(v) < 0.3f)
        {
            float turn = h * rotationSpeed * dt;
            Shift(left, -turn, alongY);
            Shift(right, turn, alongY);
        }
    }

    static void Shift(Material? m, float amount, bool alongY)
    {
        if (m == null) return;
        m.textureOffset += alongY ? new Vector2(0, amount) : new Vector2(amount, 0);
    }
}
