namespace Engine.Physics;

/// <summary>
/// Implemented by components that want trigger and collision callbacks for the colliders of
/// their object (or, for a rigid body's object, of any collider that belongs to the body).
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other);
    void OnTriggerExit(Collider other);
}

public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision);
}
