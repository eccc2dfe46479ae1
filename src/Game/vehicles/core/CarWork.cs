using Engine;

namespace Construction;

/// <summary>A vehicle's group of objects and behaviours that are shown only inside a work zone.</summary>
public class CarWork : Component
{
    public GameObject[] objectsToWork = Array.Empty<GameObject>();
    public Component[] behaviourToWork = Array.Empty<Component>();

    public void SetActive(bool value)
    {
        foreach (var o in objectsToWork)
            if (o != null) o.SetActive(value);
        foreach (var b in behaviourToWork)
            if (b != null) b.Enabled = value;
    }
}
