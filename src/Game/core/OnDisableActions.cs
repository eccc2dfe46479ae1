using Engine;
using Engine.Content;

namespace Construction;

/// <summary>Runs its event list every time its object is switched off.</summary>
public class OnDisableActions : Component
{
    public EventList events = new();

    protected override void OnDisable() => events.Invoke();
}
