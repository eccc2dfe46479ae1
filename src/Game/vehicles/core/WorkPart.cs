using Engine;

namespace Construction;

/// <summary>Base of the machine work controllers that run only while someone sits in the vehicle.</summary>
public class WorkPart : Component
{
    /// <summary>Switches the controller on or off; a disabled controller gets no frame calls.</summary>
    public virtual void SetActive(bool value) => Enabled = value;
}
