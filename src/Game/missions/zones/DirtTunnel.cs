using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// A tunnel of hidden segments: each one appears as a cutter head passes into it and tells the
/// tunnel's one listener (the boring task) which segment it was.
/// </summary>
public sealed class DirtTunnel : Component
{
    public PartOfTunnel[] parts = Array.Empty<PartOfTunnel>();
    public ITunnelListener? listener;

    protected override void Awake()
    {
        parts = GetComponentsInChildren<PartOfTunnel>(true);
        foreach (var part in parts) part.SetActivateCallback(OnActivateCallback);
    }

    public void SetTunelListener(ITunnelListener listener) => this.listener = listener;

    public void ClearListener() => listener = null;

    void OnActivateCallback(PartOfTunnel part) => listener?.OnPartDrilled(part);
}

/// <summary>One tunnel segment: hides its tunnel when it starts and shows it for good once a
/// cutter head (an object carrying <see cref="Drill"/>) enters; it reports every such entry.</summary>
public sealed class PartOfTunnel : Component, ITriggerHandler
{
    public GameObject? visualMesh;
    public Action<PartOfTunnel>? onActivateCallback;

    public void SetActivateCallback(Action<PartOfTunnel> callback) => onActivateCallback = callback;

    protected override void Start() => visualMesh?.SetActive(false);

    public void OnTriggerEnter(Collider other)
    {
        var mesh = visualMesh.Alive();
        if (mesh == null || other.GameObject.GetComponent<Drill>() == null) return;
        mesh.SetActive(true);
        onActivateCallback?.Invoke(this);
    }

    public void OnTriggerExit(Collider other) { }
}
