using Engine;

namespace Construction;

/// <summary>Tipping container on a vehicle.</summary>
public class ContainerControl : Component
{
    public bool emptyAllContent = true;

    public void SetEmptyAllContentState(bool value) => emptyAllContent = value;
}
