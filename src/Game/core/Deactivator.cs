using Engine;

namespace Construction;

public enum DeactivateMoment
{
    Start = 0,
}

/// <summary>Hides the listed objects when its object starts, or on request.</summary>
public class Deactivator : Component
{
    public DeactivateMoment deactivateMoment = DeactivateMoment.Start;
    public GameObject[] objectsToDeactivate = Array.Empty<GameObject>();

    protected override void Start()
    {
        if (deactivateMoment == DeactivateMoment.Start) Deactivate();
    }

    public void Deactivate()
    {
        foreach (var go in objectsToDeactivate)
            if (go) go.SetActive(false);
    }
}
