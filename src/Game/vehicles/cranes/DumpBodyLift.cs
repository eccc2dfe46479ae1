using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>
/// Raises and lowers a dump body on its rear hinge from a stick axis while someone drives the
/// truck. The hinge turns about its local x axis; a positive angle lifts the front of the body.
/// </summary>
public class DumpBodyLift : WorkPart
{
    [ReadsInput(InputNameKind.Axis)] public string axisName = "TruckBody";
    public Transform? hinge;
    public float minAngle;
    public float maxAngle = 65f;
    public float speed = 18f;
    public float deadZone = 0.2f;

    /// <summary>The hinge angle in degrees, 0 with the body down.</summary>
    public float Angle { get; private set; }

    protected override void Update() => Drive(InputAxes.Current.Get(axisName), Time.deltaTime);

    /// <summary>Moves the body by one frame of the given stick reading.</summary>
    public void Drive(float axis, float dt)
    {
        var h = hinge != null ? hinge : Transform;
        if (MathF.Abs(axis) <= deadZone) return;
        float next = Math.Clamp(Angle + MathF.Sign(axis) * speed * dt, minAngle, maxAngle);
        if (next == Angle) return;
        Angle = next;
        h.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Angle * MathF.PI / 180f);
    }
}
