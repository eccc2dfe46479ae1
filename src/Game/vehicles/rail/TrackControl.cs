using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>The rail vehicle's tilting body: a stick past its dead zone tips it up or lowers it,
/// between level and 70 degrees about its local x axis. Runs only while someone sits in the vehicle.</summary>
public class TrackControl : WorkPart
{
    public const float BODY_ANGLE_MIN = 0f;
    public const float BODY_ANGLE_MAX = 70f;
    public const float BODY_SPEED = 20f;
    public const float JOYSTICK_EPSILON = 0.6f;

    [ReadsInput(InputNameKind.Axis, Mode = "WorkMode")] public string scoopAxisName = "";
    public Transform? body;
    public Quaternion startBodyRotate = Quaternion.Identity;
    public float currentBodyAngle;

    protected override void Start()
    {
        if (body != null) startBodyRotate = body.LocalRotation;
    }

    protected override void Update()
    {
        float a = InputAxes.Current.Get(scoopAxisName);
        if (a < -JOYSTICK_EPSILON) RotateMainArm(-BODY_SPEED * Time.deltaTime);
        else if (a > JOYSTICK_EPSILON) RotateMainArm(BODY_SPEED * Time.deltaTime);
    }

    /// <summary>Turns the body by the given degrees, kept within its limits. The rotation is built
    /// from the angle and the rest rotation each time, so no error piles up in the transform.</summary>
    public void RotateMainArm(float incrementDegree)
    {
        currentBodyAngle = Math.Clamp(currentBodyAngle + incrementDegree, BODY_ANGLE_MIN, BODY_ANGLE_MAX);
        if (body != null) body.LocalRotation = startBodyRotate * Transform.FromEuler(new Vector3(-currentBodyAngle, 0, 0));
    }
}
