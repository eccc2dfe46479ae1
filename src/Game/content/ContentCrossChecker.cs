using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Reports cargo that touches a forbidden place, once per entry of each object.</summary>
public sealed class ContentCrossChecker : Component, ITriggerHandler
{
    public Action? onContentCollision;
    public GameObject? collisionGO;

    public void SetCollisionListener(Action action) => onContentCollision = action;

    public void ClearListener() => onContentCollision = null;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.GetComponent<Content>() == null) return;
        if (IsStillInside(collisionGO) && collisionGO == go) return;
        collisionGO = go;
        onContentCollision?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
        if (collisionGO == other.GameObject) collisionGO = null;
    }

    // An object destroyed or switched off since it entered has gone from the volume.
    static bool IsStillInside(GameObject? go) => go != null && go.ActiveInHierarchy;
}
