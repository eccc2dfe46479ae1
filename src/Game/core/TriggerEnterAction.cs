using Engine;
using Engine.Content;
using Engine.Physics;

namespace Construction;

/// <summary>Runs its event list when a solid collider enters the object's trigger; other triggers are ignored.</summary>
public class TriggerEnterAction : Component, ITriggerHandler
{
    public EventList enterEvents = new();

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || other.isTrigger) return;
        enterEvents.Invoke();
    }

    public void OnTriggerExit(Collider other) { }
}
