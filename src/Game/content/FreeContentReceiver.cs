using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Turns loose cargo objects that fall into its zone into deliveries, one unit each time.</summary>
public sealed class FreeContentReceiver : Component, ITriggerHandler
{
    public UnloadingContentZone? zone;

    protected override void Awake() => zone = GetComponent<UnloadingContentZone>();

    public void OnTriggerEnter(Collider other)
    {
        var content = other.GameObject.GetComponent<Content>();
        // An emptied object delivers nothing.
        if (content == null || zone == null || content.IsConsumed) return;
        zone.ReceiveContent(content.Type);
        content.Consume();
    }

    public void OnTriggerExit(Collider other) { }
}
