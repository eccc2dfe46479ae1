using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// Watches a set of ground pieces and tells its listeners once, when none of them reaches into
/// this object's box any more (the box sits above the level the ground must be brought down to).
/// </summary>
public class CheckDeformZone : Component
{
    public Deformable[] deformItems = Array.Empty<Deformable>();
    public bool deformed;
    public List<IDeformListener> listeners = new();
    public Collider? zoneCollider;

    protected override void Start() => zoneCollider = GetComponent<Collider>();

    public void AddPlaceListener(IDeformListener listener)
    {
        if (!listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemovePlaceListener(IDeformListener listener) => listeners.Remove(listener);

    public void ClearListeners() => listeners.Clear();

    protected override void Update()
    {
        if (deformed) return;
        if (!AllDeformed())
        {
            Log.Debug("Not deformed!");
            return;
        }
        Log.Debug("All deformed!");
        deformed = true;
        foreach (var l in listeners.ToArray()) l.OnDeformed();
        deformed = true;
    }

    bool AllDeformed()
    {
        var zone = zoneCollider.Alive();
        bool done = true;
        foreach (var item in deformItems)
        {
            var c = item.Alive()?.collider.Alive();
            if (c == null || zone == null) { done = false; continue; }
            done = done && !Overlap(c.Bounds, zone.Bounds);
        }
        return done;
    }

    /// <summary>Box overlap, touching faces included.</summary>
    static bool Overlap(Bounds a, Bounds b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
