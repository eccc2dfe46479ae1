using System.Numerics;
using Engine;

namespace Construction;

/// <summary>A working tool (bucket teeth, blade, roller) that presses deformable ground down.</summary>
public class Deformer : Component
{
    public float _spacing;
    public bool _ignoreTransformed = true;
    public bool _transformed;
    public Vector3 _lastPosition;
    public Quaternion _lastRotation;
    public Vector3 _lastScale;
    public bool canDeform;

    /// <summary>Subtracted from every vertex distance: the tool's radius.</summary>
    public virtual float Spacing { get => _spacing; set => _spacing = value; }

    /// <summary>The tool moved since the last frame, or motion is not required.</summary>
    public bool Transformed => _transformed || _ignoreTransformed;

    /// <summary>Arms the tool for one second (ground pieces that dig only on demand deform meanwhile).
    /// Every call schedules its own disarm.</summary>
    public void ScoopDeform()
    {
        canDeform = true;
        Invoke(CloseDeform, 1f);
    }

    public void CloseDeform() => canDeform = false;

    protected override void Update()
    {
        var t = Transform;
        var p = t.Position;
        var r = t.Rotation;
        var s = t.LossyScale;
        _transformed = p != _lastPosition || r != _lastRotation || s != _lastScale;
        _lastPosition = p;
        _lastRotation = r;
        _lastScale = s;
    }
}
