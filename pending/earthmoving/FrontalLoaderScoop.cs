using System.Numerics;

namespace Construction;

/// <summary>The loader bucket: fills when curled back past 35 degrees in a heap, empties when
/// tipped forward past 30 in a zone.</summary>
public class FrontalLoaderScoop : ScoopControl
{
    public const float ANGLE_FOR_RECEIVE = 35f;
    public const float ANGLE_FOR_GIVE = -30f;

    /// <summary>(Angle between (bucket right x world up) and the bucket's up) - 90, in degrees.</summary>
    public float TiltAngle
    {
        get
        {
            var t = Transform;
            return ExcavatorScoop.AngleBetween(Vector3.Cross(t.Right, Vector3.UnitY), t.Up) - 90f;
        }
    }

    public override bool CheckForReceiveContent() => TiltAngle > ANGLE_FOR_RECEIVE;
    public override bool CheckForGiveContent() => TiltAngle < ANGLE_FOR_GIVE;
}
