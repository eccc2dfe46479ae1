/*
 * Assigns the scale outright rather than multiplying, so repeated runs give the same size; a
 * missing target is skipped.
 */
using System.Numerics;
using Engine;

namespace Construction;

/// <summary>Sets the target's local scale.</summary>
public class DoScaleObject : InvokedAction
{
    public Transform? targetTransform;
    public Vector3 scale = Vector3.One;

    public override void Actions()
    {
        if (targetTransform) targetTransform!.LocalScale = scale;
    }
}
