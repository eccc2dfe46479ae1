using System.Numerics;
using Engine;
using Engine.Vehicles;

namespace Construction;

/// <summary>The road roller's look: the front yoke follows the front wheel's steering and both drums
/// turn with their wheels' revolutions. A plain component, active whenever the roller is.</summary>
public class RollerControl : Component
{
    /// <summary>Degrees per second per revolution per minute.</summary>
    public const float DEGREES_PER_RPM = 6f;

    public Transform? frontRoll, frontRollDevice, rearRoll;
    /// <summary>The wheels read; when not set, the front-most and rear-most left wheels of the controller.</summary>
    public VehicleWheel? frontWheel, rearWheel;

    VehicleController? carControl;
    Quaternion frontStart = Quaternion.Identity, rearStart = Quaternion.Identity;
    float frontAngle, rearAngle;

    protected override void Start()
    {
        carControl = GetComponent<VehicleController>();
        if (frontRoll != null) frontStart = frontRoll.LocalRotation;
        if (rearRoll != null) rearStart = rearRoll.LocalRotation;
        if ((frontWheel == null || rearWheel == null) && carControl != null)
        {
            // Forward is -z: the front wheel has the smallest local z.
            foreach (var w in carControl.Wheels)
            {
                if (w == null || Transform.InverseTransformPoint(w.Transform.Position).X >= 0) continue;
                float z = Transform.InverseTransformPoint(w.Transform.Position).Z;
                if (frontWheel == null || z < Transform.InverseTransformPoint(frontWheel.Transform.Position).Z) frontWheel = w;
                if (rearWheel == null || z > Transform.InverseTransformPoint(rearWheel.Transform.Position).Z) rearWheel = w;
            }
        }
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (frontWheel.Alive() is { } front)
        {
            if (frontRollDevice != null)
            {
                var e = frontRollDevice.LocalEulerAngles;
                frontRollDevice.LocalEulerAngles = new Vector3(e.X, front.SteerAngle, e.Z);
            }
            frontAngle = Wrap(frontAngle + front.Rpm * DEGREES_PER_RPM * dt);
            // Turned as an angle from the rest rotation, so the drum never drifts out of true.
            if (frontRoll != null) frontRoll.LocalRotation = frontStart * Transform.FromEuler(new Vector3(frontAngle, 0, 0));
        }
        if (rearWheel.Alive() is { } rear)
        {
            rearAngle = Wrap(rearAngle + rear.Rpm * DEGREES_PER_RPM * dt);
            if (rearRoll != null) rearRoll.LocalRotation = rearStart * Transform.FromEuler(new Vector3(rearAngle, 0, 0));
        }
    }

    static float Wrap(float degrees) => degrees % 360f;
}
