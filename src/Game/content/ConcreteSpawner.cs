using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>The outlet of a concrete machine: remembers the mould it is over and fills it on demand.</summary>
public sealed class ConcreteSpawner : Component, ITriggerHandler
{
    public ConcreteFillZone? nearZone;

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.GameObject.GetComponent<ConcreteFillZone>();
        if (zone == null) return;
        Log.Debug("Found concrete zone!");
        nearZone = zone;
    }

    public void OnTriggerExit(Collider other)
    {
        if (nearZone == null || other.GameObject.GetComponent<ConcreteFillZone>() != nearZone) return;
        nearZone = null;
        Log.Debug("Lost concrete zone!");
    }

    public void StartConcreteFill() => NearZone?.StartFilling();

    public void EndConcreteFill() => NearZone?.EndFilling();

    // A mould destroyed or switched off under the outlet has gone from under it.
    ConcreteFillZone? NearZone
    {
        get
        {
            if (nearZone != null && !nearZone.GameObject.ActiveInHierarchy) nearZone = null;
            return nearZone.Alive();
        }
    }
}
