namespace Engine.Physics;

/// <summary>Base of every collider. A collider belongs to the nearest rigid body above it, or is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter and exit and does not push.</summary>
    public bool isTrigger;
}

/// <summary>One collision as the handler sees it.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public System.Numerics.Vector3 RelativeVelocity { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = Array.Empty<ContactPoint>();
    public GameObject GameObject => Collider.GameObject;
}

public readonly record struct ContactPoint(System.Numerics.Vector3 Point, System.Numerics.Vector3 Normal, float Separation);
