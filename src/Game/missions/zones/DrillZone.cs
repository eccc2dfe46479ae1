using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// A place to drill: reports a drill bit entering it, and (through its <see cref="DrillMaxLevel"/>
/// child at the target depth) the bit reaching the depth.
/// </summary>
public sealed class DrillZone : Component, ITriggerHandler
{
    public List<IDrillListener> listeners = new();
    public DrillMaxLevel? drillMax;

    protected override void Start()
    {
        drillMax = GetComponentInChildren<DrillMaxLevel>(true);
        drillMax?.SetDrillEnterCallback(OnDrillMaxLevelEnter);
    }

    public void AddReceiveListener(IDrillListener listener)
    {
        if (listener != null && !listeners.Contains(listener)) listeners.Add(listener);
    }

    public void RemoveReceiveListener(IDrillListener listener) => listeners.Remove(listener);

    public void ClearListeners() => listeners.Clear();

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.GetComponent<Drill>() == null) return;
        Log.Info("Enter to drill zone");
        // A listener may leave the list while it is told (its task finishes).
        for (int i = 0; i < listeners.Count; i++) listeners[i].OnEnterDrillZone();
    }

    public void OnTriggerExit(Collider other) { }

    void OnDrillMaxLevelEnter()
    {
        for (int i = 0; i < listeners.Count; i++) listeners[i].OnDrilled();
    }
}

/// <summary>The target depth of a drill zone: reports once per descent of a drill bit into it and
/// shows the hole; any drill leaving arms it again.</summary>
public sealed class DrillMaxLevel : Component, ITriggerHandler
{
    public Action? onDrillEnter;
    public GameObject? enterObject;
    public GameObject? hole;

    public void SetDrillEnterCallback(Action callback) => onDrillEnter = callback;

    public void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.GetComponent<Drill>() == null || onDrillEnter == null || enterObject.Alive() != null) return;
        Log.Info("Drilled!");
        enterObject = go;
        onDrillEnter();
        hole?.SetActive(true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.GetComponent<Drill>() == null || enterObject == null) return;
        enterObject = null;
    }
}
