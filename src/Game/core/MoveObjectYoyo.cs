using Engine;

namespace Construction;

/// <summary>One object that <see cref="MoveObjectYoyo"/> moves, with what it needs to put it back.</summary>
[Serializable]
public class ObjectToMoveData
{
    public Transform? targetObjectT;
    public bool isNeedActivateObject;
    public bool isNeedDeactivateObject;
    [NonSerializedField] public Transform? oldParent;
    [NonSerializedField] public bool oldActiveState;
}

/// <summary>Moves objects under a new parent; when switched off, moves them back.</summary>
public class MoveObjectYoyo : InvokedAction
{
    public ObjectToMoveData[] objectsToMove = Array.Empty<ObjectToMoveData>();
    public Transform? newParentTransform;
    public bool isNeedAutoBack = true;
    public bool isNeedDoActiveForce;
    public bool isNeedDoNotActiveForce;

    bool moved;

    public override void Actions()
    {
        foreach (var d in objectsToMove)
        {
            if (d == null || !d.targetObjectT) continue;
            var t = d.targetObjectT!;
            d.oldParent = t.Parent;
            t.SetParent(newParentTransform, worldPositionStays: true);
            d.oldActiveState = t.GameObject.ActiveSelf;
            if (d.isNeedActivateObject) t.GameObject.SetActive(true);
            if (d.isNeedDeactivateObject) t.GameObject.SetActive(false);
        }
        moved = true;
    }

    public override void ReActions() { }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (isNeedAutoBack && moved) MoveBack();
    }

    public void MoveBack()
    {
        foreach (var d in objectsToMove)
        {
            if (d == null || !d.targetObjectT) continue;
            var t = d.targetObjectT!;
            // A parent destroyed meanwhile leaves the object at the root rather than lost with it.
            t.SetParent(d.oldParent.Alive(), worldPositionStays: true);
            if (d.isNeedActivateObject || d.isNeedDeactivateObject) t.GameObject.SetActive(d.oldActiveState);
            if (isNeedDoActiveForce) t.GameObject.SetActive(true);
            if (isNeedDoNotActiveForce) t.GameObject.SetActive(false);
        }
        moved = false;
    }
}
