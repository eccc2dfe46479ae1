using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// A crane hook with a trigger: touching catchable cargo while empty takes one unit of it, and
/// touching an unloading zone while loaded sets that unit down there. Touching other cargo while
/// loaded does nothing.
/// </summary>
public class Hook : Component, ITriggerHandler
{
    public Transform? anchorTransform;
    public VisualContentStorage? contentStorage;

    protected override void Awake() => contentStorage ??= GetComponent<VisualContentStorage>();

    public Content? Held
    {
        get
        {
            var c = contentStorage.Alive()?.CurrentContent;
            return c != null && c.Count > 0 ? c : null;
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        var storage = contentStorage.Alive();
        if (storage == null) return;
        var go = other.GameObject;

        var content = go.GetComponent<Content>();
        if (content != null && content.canCatch && !content.IsConsumed && Held == null)
        {
            storage.Init(content.Type, 0);
            if (storage.CurrentContent is { } visual && visual.Type == content.Type)
            {
                visual.Receive();
                // The source gives up its unit only once the hook holds it.
                content.Consume();
            }
            else Log.Error($"Hook '{Name}' has no visual for {content.Type} cargo and leaves '{go.Name}' where it is");
        }

        var zone = go.GetComponent<UnloadingContentZone>();
        if (zone != null && Held is { } held)
        {
            zone.ReceiveContent(held.Type);
            storage.Clear();
        }
    }

    public void OnTriggerExit(Collider other) { }
}
