/*
 * Re-aims a cylinder after the joints have moved, by comparing the direction between its two
 * points, seen in its own frame, with the one recorded in Start. LateUpdate applies the difference
 * as a local rotation.
 */
using System.Numerics;
using Engine;

namespace Construction;

/// <summary>Keeps a hydraulic cylinder body pointing from its source joint point at its destination
/// point as the joints move.</summary>
public class RotateCarHydroMech : Component
{
    public Transform? jointPointSource;
    public Transform? jointPointDestination;
    public Vector3 startDirect;

    protected override void Start()
    {
        if (jointPointSource != null && jointPointDestination != null)
            startDirect = LocalDirection();
    }

    protected override void LateUpdate()
    {
        // A zero startDirect means no usable direction was recorded, so there is nothing to align
        // with.
        if (jointPointSource == null || jointPointDestination == null || startDirect == Vector3.Zero) return;
        var d = LocalDirection();
        if (d == Vector3.Zero) return;
        // Multiplied on the right because both directions are in the cylinder's own frame;
        // afterwards the local direction matches startDirect again.
        Transform.LocalRotation = Transform.LocalRotation * FromToRotation(startDirect, d);
    }

    Vector3 LocalDirection()
    {
        var dir = Transform.InverseTransformDirection(jointPointDestination!.Position - jointPointSource!.Position);
        return dir.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(dir);
    }

    /// <summary>The shortest rotation that turns unit vector <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        Vector3 axis;
        if (dot < -0.999999f)
        {
            // Opposite vectors have a zero cross product, so any perpendicular axis serves for the
            // half turn. If from lies along x this one vanishes too, and y is used.
            axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
