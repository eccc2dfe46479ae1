using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>The excavator bucket cycle, <see cref="Initialed"/> -> Upped -> Filled -> Initialed.</summary>
public enum ScoopState
{
    Initialed = 0,
    Upped = 1,
    Filled = 2,
    Downed = 3,
}

/// <summary>
/// The excavator bucket: it takes a load when it is opened below 35 degrees and then curled past
/// 80 with a heap in reach, and gives it when next opened below 70 inside an unloading zone.
/// </summary>
public class ExcavatorScoop : ScoopControl
{
    public const float ANGLE_FOR_UPPED = 35f;
    public const float ANGLE_FOR_FILLED = 80f;
    public const float ANGLE_FOR_DOWNED = 70f;

    public ScoopState state = ScoopState.Initialed;
    public ParticleSystem? groundParticle;

    /// <summary>Angle in degrees between (bucket forward x world up) and the bucket's up direction.</summary>
    public float TiltAngle
    {
        get
        {
            var t = Transform;
            var across = Vector3.Cross(t.Forward, Vector3.UnitY);
            return AngleBetween(across, t.Up);
        }
    }

    public override bool CheckForReceiveContent()
    {
        float a = TiltAngle;
        if (a < ANGLE_FOR_UPPED && state == ScoopState.Initialed)
        {
            state = ScoopState.Upped;
            return false;
        }
        if (a > ANGLE_FOR_FILLED && state == ScoopState.Upped)
        {
            state = ScoopState.Filled;
            return true;
        }
        return false;
    }

    public override bool CheckForGiveContent()
    {
        if (TiltAngle < ANGLE_FOR_DOWNED && state == ScoopState.Filled)
        {
            state = ScoopState.Initialed;
            return true;
        }
        return false;
    }

    public override void OnEmpty() => groundParticle.Alive()?.Play();

    public static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * 180f / MathF.PI;
    }
}
