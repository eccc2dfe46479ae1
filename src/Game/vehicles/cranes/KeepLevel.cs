using Engine;

namespace Construction;

/// <summary>Holds its object at the rotation of <see cref="reference"/> (the slewing part), so a
/// hook block hung from a luffing boom keeps hanging straight down.</summary>
public class KeepLevel : Component
{
    public Transform? reference;

    protected override void LateUpdate()
    {
        if (reference != null) Transform.Rotation = reference.Rotation;
    }
}
