using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>The trigger in front of a traffic car: another traffic car or the player's body inside
/// stops the car until all have left.</summary>
public class TraffickSearcher : Component, ITriggerHandler
{
    public List<Collider> innerColliders = new();
    public TrafficObject? car;

    protected override void Start()
    {
        car ??= GetComponentInParent<TrafficObject>();
        if (car == null) Enabled = false;
    }

    protected override void OnDisable()
    {
        innerColliders.Clear();
        car.Alive()?.StartMove();
    }

    public void OnTriggerEnter(Collider other)
    {
        var c = car.Alive();
        if (c == null || !Enabled) return;
        bool traffic = !other.isTrigger && other.GameObject.Layer == GameLayers.TrafficCar;
        bool playerBody = other.GameObject.CompareTag(PlayerController.PLAYER_TAG);
        if ((!traffic && !playerBody) || innerColliders.Contains(other)) return;
        if (other.GetComponentInParent<TrafficObject>() == c) return;
        innerColliders.Add(other);
        c.StopMove();
    }

    public void OnTriggerExit(Collider other)
    {
        if (!innerColliders.Remove(other)) return;
        Release();
    }

    // A car or body switched off or destroyed in front sends no exit; it no longer blocks the way.
    protected override void Update()
    {
        if (innerColliders.Count == 0) return;
        int before = innerColliders.Count;
        innerColliders.RemoveAll(c => c == null || !c.IsActiveAndEnabled);
        if (innerColliders.Count != before) Release();
    }

    void Release()
    {
        if (innerColliders.Count == 0) car.Alive()?.StartMove();
    }
}
