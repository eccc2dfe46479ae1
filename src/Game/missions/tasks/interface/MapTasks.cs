using Engine;

namespace Construction;

static class MapScreenLink
{
    /// <summary>The world map screen of the loaded scenes, shown or not.</summary>
    public static ScreenMap? Find()
        => GUIController.IsAwake ? GUIController.Instance.FindScreenWithCast<ScreenMap>() ?? EngineObject.FindObjectOfType<ScreenMap>(true)
                                 : EngineObject.FindObjectOfType<ScreenMap>(true);
}

/// <summary>Steps when the world map is opened.</summary>
public class TaskOpenMap : InterfaceTask
{
    ScreenMap? map;

    protected override void Listen()
    {
        map = MapScreenLink.Find();
        if (map != null) map.OnShowAction += OnShown;
    }

    protected override void StopListening()
    {
        if (map is not null) map.OnShowAction -= OnShown;
        map = null;
    }

    void OnShown() => Matched(delayBeforStep);
}

/// <summary>Steps when the world map is closed.</summary>
public class TaskCloseMap : InterfaceTask
{
    ScreenMap? map;

    protected override void Listen()
    {
        map = MapScreenLink.Find();
        if (map != null) map.OnHideAction += OnHidden;
    }

    protected override void StopListening()
    {
        if (map is not null) map.OnHideAction -= OnHidden;
        map = null;
    }

    void OnHidden() => Matched(delayBeforStep);
}

/// <summary>Steps when a marker of <see cref="targetMapItemType"/> is tapped on the map.</summary>
public class TaskClickMapMark : InterfaceTask
{
    public MapItemType targetMapItemType;

    protected override void Listen() => MapItem.OnMapMarkClick += OnMarkClick;

    protected override void StopListening() => MapItem.OnMapMarkClick -= OnMarkClick;

    void OnMarkClick(MapItemType type)
    {
        if (type == targetMapItemType) Matched(PauseOr(delayBeforStep));
    }
}
