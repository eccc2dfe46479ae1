using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>On a machine's laying head; the machine sets it while it lays material.</summary>
public sealed class PlacerMech : Component
{
    public bool IsPlacing { get; set; }
}

/// <summary>One part of a place row: counts as placed when a laying machine has passed over it.</summary>
public sealed class PartOfPlaceItem : Component, ITriggerHandler
{
    public Action? onPlacerOut;
    public PlacerMech? curPlacer;

    public void SetPlacerOutAction(Action action) => onPlacerOut = action;

    public void ClearPlacerOutAction() => onPlacerOut = null;

    public void OnTriggerEnter(Collider other)
    {
        if (curPlacer != null && ZoneBodies.IsInside(curPlacer.GameObject)) return;
        var placer = other.GameObject.GetComponent<PlacerMech>();
        if (placer != null && placer.IsPlacing) curPlacer = placer;
    }

    public void OnTriggerExit(Collider other)
    {
        if (curPlacer == null || other.GameObject.GetComponent<PlacerMech>() != curPlacer) return;
        curPlacer = null;
        GameObject.SetActive(false);
        onPlacerOut?.Invoke();
    }
}
