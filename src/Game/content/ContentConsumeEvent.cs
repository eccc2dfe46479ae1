using Engine;

namespace Construction;

/// <summary>Runs content-set actions each time the content beside it is taken from.</summary>
public sealed class ContentConsumeEvent : Component
{
    public void Raise()
    {
    }
}
