using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// The crane's concrete bucket: hung over a form it sets the form filling (with steam showing),
/// and taken away it stops it. The filling itself is the form's. On a hook that carries the
/// bucket as a load, <see cref="requiredContent"/> is the bucket's visual: it charges only while
/// the hook holds it.
/// </summary>
public class ChargeCrane : Component, ITriggerHandler
{
    public GameObject? steamParticles;
    public ConcreteFillZone? nearZone;
    public ConcreteFillZone? foundZone;
    public Content? requiredContent;

    bool Carried => requiredContent == null || (requiredContent.GameObject.ActiveSelf && requiredContent.Count > 0);

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.GameObject.GetComponent<ConcreteFillZone>();
        if (zone == null || !Carried) return;
        nearZone = foundZone = zone;
        Log.Info("Found concrete zone!");
        zone.isFilling = true;
        steamParticles?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        var zone = other.GameObject.GetComponent<ConcreteFillZone>();
        if (zone == null || zone != foundZone) return;
        foundZone = null;
        zone.isFilling = false;
        if (zone == nearZone) nearZone = null;
        steamParticles?.SetActive(false);
        Log.Info("Lost concrete zone!");
    }
}
