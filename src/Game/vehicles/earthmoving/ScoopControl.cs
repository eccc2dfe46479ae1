using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// A bucket that takes one unit of cargo from the heap in its trigger when it is curled in and
/// hands it to the unloading zone in its trigger when it is tipped. When it counts as curled or
/// tipped is up to the machine's bucket (the overrides).
/// </summary>
public class ScoopControl : Component, ITriggerHandler
{
    public const float TERRAIN_CRATER_SIZE = 10f;

    public Content? nearContent;
    public UnloadingContentZone? nearZone;
    public VisualContentStorage? contentStorage;

    /// <summary>Raised by any bucket that took a load; the fill tutorial compares the sender.</summary>
    public static event Action<ScoopControl>? OnScoopReceive;
    /// <summary>Raised by any bucket that gave its load to a zone.</summary>
    public static event Action<ScoopControl>? OnScoopEmpty;

    protected override void Awake() => contentStorage = GetComponent<VisualContentStorage>();

    public virtual bool CheckForReceiveContent() => false;
    public virtual bool CheckForGiveContent() => false;
    public virtual void OnReceive() { }
    public virtual void OnEmpty() { }

    bool Holds => contentStorage.Alive()?.CurrentContent != null;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Content>() is { } content) nearContent = content;
        if (other.GetComponent<UnloadingContentZone>() is { } zone) nearZone = zone;
    }

    public void OnTriggerExit(Collider other)
    {
        var content = other.GetComponent<Content>();
        if (content != null && content == nearContent) nearContent = null;
        var zone = other.GetComponent<UnloadingContentZone>();
        if (zone != null && zone == nearZone) nearZone = null;
    }

    protected override void Update()
    {
        var heap = nearContent.Alive();
        if (heap == null && !Holds) return;
        // Both checks run for their side effects (the bucket cycle) before the storage test.
        if (CheckForReceiveContent() && !Holds)
        {
            if (heap != null) ReceiveContent(heap);
            return;
        }
        if (CheckForGiveContent() && Holds) GiveContent();
    }

    void ReceiveContent(Content content)
    {
        // One unit moves from the heap into the bucket: an emptied heap gives nothing (a terrain
        // source never runs out), and a bucket that cannot show the type takes nothing.
        if (!ContentTransfer.TakeOne(contentStorage.Alive(), content))
        {
            if (content.IsConsumed) nearContent = null;
            return;
        }
        OnReceive();
        if (content.IsTerrain && TerrainDeformer.Instance is { } terrain && terrain)
            terrain.DestroyTerrain(Transform.Position, TERRAIN_CRATER_SIZE, true);
        if (content.IsConsumed) nearContent = null;
        OnScoopReceive?.Invoke(this);
    }

    void GiveContent()
    {
        var zone = nearZone.Alive();
        Log.Debug(string.Format("scoop near zone = {0}", zone?.Name ?? ""));
        if (zone == null) return;
        // One report per unit held, so a bucket loaded with several units loses none.
        ContentTransfer.GiveAll(contentStorage.Alive(), zone);
        OnEmpty();
        contentStorage.Alive()?.Clear();
        nearContent = null;
        nearZone = null;
        OnScoopEmpty?.Invoke(this);
    }
}
