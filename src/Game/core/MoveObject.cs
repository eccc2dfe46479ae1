using Engine;

namespace Construction;

/// <summary>Puts an object at a place: the place's position and rotation.</summary>
public class MoveObject : InvokedAction
{
    public Transform? objectToMove;
    public Transform? placeToMove;

    public override void Actions()
    {
        if (!objectToMove || !placeToMove) return;
        objectToMove!.Position = placeToMove!.Position;
        objectToMove.Rotation = placeToMove.Rotation;
    }
}
