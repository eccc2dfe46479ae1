using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// The outlet of a concrete machine: remembers the mould it is over and fills it while the fill
/// control is held. Carried out of a mould while pouring it stops that mould; carried into one
/// while the control is held it starts it, so a mould never fills on its own.
/// </summary>
public sealed class ConcreteSpawner : Component, ITriggerHandler
{
    public ConcreteFillZone? nearZone;

    /// <summary>Whether the fill control is held now.</summary>
    public bool IsPouring { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.GameObject.GetComponent<ConcreteFillZone>();
        if (zone == null) return;
        Log.Debug("Found concrete zone!");
        nearZone = zone;
        if (IsPouring) zone.StartFilling();
    }

    public void OnTriggerExit(Collider other)
    {
        if (nearZone == null || other.GameObject.GetComponent<ConcreteFillZone>() != nearZone) return;
        if (IsPouring) nearZone.EndFilling();
        nearZone = null;
        Log.Debug("Lost concrete zone!");
    }

    public void StartConcreteFill()
    {
        IsPouring = true;
        NearZone?.StartFilling();
    }

    public void EndConcreteFill()
    {
        IsPouring = false;
        NearZone?.EndFilling();
    }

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
