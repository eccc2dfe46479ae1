using Engine;

namespace Construction;

/// <summary>Shows the listed objects a while (real time) after the action runs.</summary>
public class ActivateAfterDelay : InvokedAction
{
    public GameObject[] objectsToActivate = Array.Empty<GameObject>();
    public float delay = 2f;

    public override void Actions()
    {
        var targets = objectsToActivate;
        Invoker.InvokeDelayed(() =>
        {
            foreach (var go in targets)
                if (go) go.SetActive(true);
        }, delay, this);
    }
}
