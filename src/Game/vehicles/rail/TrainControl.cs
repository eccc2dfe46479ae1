using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>Slides its object along its own forward direction from where it started, by a stick past
/// its dead zone, within an offset range: a rail machine running along its track, or a platform on it.</summary>
public class TrainControl : Component
{
    public const float JOYSTICK_EPSILON = 0.6f;

    [ReadsInput(InputNameKind.Axis)] public string inputAxesName = "";
    public float speed = 1f;
    public float currentOffset;
    public Vector3 startPos;
    public float minLocationOffset = -1000f;
    public float maxLocationOffset = 1000f;

    protected override void Start() => startPos = Transform.LocalPosition;

    /// <summary>The range the offset is kept in; a range given the wrong way round is turned.</summary>
    public void SetOffsetLimits(float min, float max)
    {
        minLocationOffset = MathF.Min(min, max);
        maxLocationOffset = MathF.Max(min, max);
    }

    protected override void Update()
    {
        float a = InputAxes.Current.Get(inputAxesName);
        if (a >= -JOYSTICK_EPSILON && a <= JOYSTICK_EPSILON) return;
        currentOffset = MathF.Min(MathF.Max(currentOffset + a * speed * Time.deltaTime, minLocationOffset), maxLocationOffset);
        // Along the forward direction it has now, taken in its parent's frame (where the local
        // position lives): the platform then slides the way it faces however its parent is turned.
        var forward = Vector3.Transform(-Vector3.UnitZ, Transform.LocalRotation);
        Transform.LocalPosition = startPos + forward * currentOffset;
    }
}
