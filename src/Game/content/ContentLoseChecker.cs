using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Watches a vehicle's load space and reports cargo that falls out of it.</summary>
public sealed class ContentLoseChecker : Component, ITriggerHandler
{
    public bool isNeedUseThis = true;
    public List<IContentLose> loseListeners = new();

    public void AddListener(IContentLose listener) => loseListeners.Add(listener);

    public void RemoveListener(IContentLose listener) => loseListeners.Remove(listener);

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (!isNeedUseThis) return;
        var go = other.GameObject;
        // Cargo that was unloaded (hidden) or destroyed did not fall out.
        if (!go.ActiveInHierarchy) return;
        if (go.GetComponent<Content>() == null && go.GetComponent<PartOfContent>() == null) return;
        foreach (var l in loseListeners.ToArray()) l.OnContentLose();
    }
}
