using Engine;
using Engine.Content;

namespace Construction;

/// <summary>Runs content-set actions each time the content beside it is taken from.</summary>
public sealed class ContentConsumeEvent : Component
{
    public EventList consumeEvent = new();

    public void Raise() => consumeEvent.Invoke();
}
