using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Marks a load that tasks want moved into or out of a finish zone.</summary>
public sealed class MovingObject : Component
{
}

/// <summary>A volume that reports loads carrying a <see cref="MovingObject"/> entering and leaving it.</summary>
public sealed class FinishZone : Component, ITriggerHandler
{
    public Action? onReach;
    public Action? onOut;
    public List<GameObject> reachedObjects = new();

    public void SetReachAction(Action onReach) => this.onReach = onReach;

    public void SetOutAction(Action onOut) => this.onOut = onOut;

    public void ClearActions()
    {
        onReach = null;
        onOut = null;
    }

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        var marker = go.GetComponent<MovingObject>();
        if (marker == null || !marker.Enabled) return;
        ZoneBodies.Prune(reachedObjects);
        if (onReach == null || reachedObjects.Contains(go)) return;
        reachedObjects.Add(go);
        onReach();
    }

    public void OnTriggerExit(Collider other)
    {
        var go = other.GameObject;
        reachedObjects.Remove(go);
        // Counts even when the marker was switched off meanwhile.
        if (go.GetComponent<MovingObject>() != null) onOut?.Invoke();
    }
}
