using Engine;
using Engine.UI;

namespace Construction;

/// <summary>A marker on the map: a button whose picture is the marker picture, standing for a
/// registered world object. A tap opens the map's information panel.</summary>
public class MapItem : Component
{
    public MapItemType type;
    public MapItemInWorld? connectedItemInWorld;
    public Button? mapItemSelectedButton;
    /// <summary>Shown while this marker is the route target.</summary>
    public GameObject? outlineImage;
    public string neededOfCar = "";
    public ScreenMap? screen;

    /// <summary>Raised with the marker's kind on every tap (tutorial tasks listen).</summary>
    public static event Action<MapItemType>? OnMapMarkClick;

    protected override void Awake()
    {
        if (mapItemSelectedButton == null) mapItemSelectedButton = GameObject.GetComponent<Button>();
        mapItemSelectedButton?.onClick.AddListener(OnClick);
        if (screen == null) screen = GetComponentInParent<ScreenMap>(true);
    }

    public virtual void OnClick()
    {
        neededOfCar = "";
        int reward = 0;
        var map = screen.Alive();
        if (type == MapItemType.Contract && map != null && map.ContractOf(this, out _) is { } contract)
        {
            neededOfCar = map.MissingVehiclesText(contract);
            reward = contract.contractTemplate.Alive()?.GetComponent<Contract>()?.Reward ?? 0;
        }
        map?.ShowInfoPanel(RectTransform.anchoredPosition, this, neededOfCar, reward);
        OnMapMarkClick?.Invoke(type);
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The world position this marker stands for; none when it stands for nothing.</summary>
    public virtual Transform? GetConnectedItemInWorldTransform() => connectedItemInWorld.Alive()?.Transform;

    public void SetConnectedItemInWorld(MapItemInWorld? itemInWorld) => connectedItemInWorld = itemInWorld;

    public void SetImageSprite(string mainSprite)
    {
        if (MainImage is { } img) img.sprite = mainSprite;
    }

    public string GetMainSprite() => MainImage?.sprite ?? "";

    Image? MainImage => mapItemSelectedButton?.targetGraphic as Image ?? GameObject.GetComponent<Image>();

    public void SetAsTarget(bool value) => outlineImage?.SetActive(value);

    public MapItemType GetItemType() => type;
}

/// <summary>The marker of the current mission target.</summary>
public class TargetMapItem : MapItem
{
    public override Transform? GetConnectedItemInWorldTransform()
        => Singleton<MissionController>.IsAwake ? Singleton<MissionController>.Instance.CurrentTarget.Alive() : null;
}

/// <summary>The marker of an owned vehicle.</summary>
public class MapItemCar : MapItem
{
    public CarType carType;
}

/// <summary>A marker shown by a tutorial hint: a tap on it taps the map's first marker of its kind.</summary>
public class TutorialMapItem : MapItem
{
    public override void OnClick()
    {
        var map = screen.Alive() ?? EngineObject.FindObjectOfType<ScreenMap>(true);
        var target = map?.GetFirstMapItemByType(type);
        if (target != null && target != this) target.OnClick();
    }
}
