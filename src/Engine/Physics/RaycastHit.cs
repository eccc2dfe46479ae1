using System.Numerics;

namespace Engine.Physics;

/// <summary>Whether a query counts trigger colliders.</summary>
public enum QueryTriggers { Ignore, Collide }

/// <summary>One hit of a ray: distance from the origin along the (normalised) direction.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
