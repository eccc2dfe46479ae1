using System.Numerics;
using Engine;

namespace Construction;

/// <summary>Slides a piston rod out of its cylinder by as much as its two joint points moved apart.
/// Without points of its own it follows those of the cylinder it sits in.</summary>
public class MoveCarHydroMech : Component
{
    public Transform? jointPointSource;
    public Transform? jointPointDestination;
    public Vector3 startPosition;
    public float startDistance;

    protected override void Start()
    {
        if (jointPointSource == null && jointPointDestination == null && GetComponentInParent<RotateCarHydroMech>() is { } cylinder)
        {
            jointPointSource = cylinder.jointPointSource;
            jointPointDestination = cylinder.jointPointDestination;
        }
        if (jointPointSource == null || jointPointDestination == null) return;
        startDistance = Vector3.Distance(jointPointSource.Position, jointPointDestination.Position);
        startPosition = Transform.LocalPosition;
    }

    protected override void LateUpdate()
    {
        if (jointPointSource == null || jointPointDestination == null) return;
        var d = Transform.InverseTransformDirection(jointPointDestination.Position - jointPointSource.Position);
        float length = d.Length();
        if (length < 1e-6f) return;
        Transform.LocalPosition = startPosition + d / length * (length - startDistance);
    }
}
