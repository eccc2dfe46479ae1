using Engine;

namespace Construction;

/// <summary>Grows a heap from the deliveries into its zone; a chain of heaps fills one after another.</summary>
public sealed class ContentCreator : Component, IContentReceiveListener
{
    public Content? hillContent;
    public UnloadingContentZone? zone;
    public bool hideZoneAfterFill;
    public bool isNeedUseThis;
    public ContentCreator? nextContentCreator;

    protected override void Awake()
    {
        if (zone == null) zone = GetComponentInChildren<UnloadingContentZone>(true);
    }

    // The heap listens only while it is switched on, so the next heap of a chain waits its turn.
    protected override void OnEnable() => zone.Alive()?.AddReceiveListener(this);

    protected override void OnDisable() => zone.Alive()?.RemoveReceiveListener(this);

    public void OnContentReceive(ContentType contentType)
    {
        if (hillContent == null || hillContent.Type != contentType) return;
        hillContent.Receive();
        if (hideZoneAfterFill && hillContent.IsFilled && zone != null) zone.GameObject.SetActive(false);
        if (isNeedUseThis && nextContentCreator != null) nextContentCreator.GameObject.SetActive(true);
    }
}
