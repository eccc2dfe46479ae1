using Engine;

namespace Construction;

/// <summary>One vehicle of the shop as the window shows it.</summary>
public class ShopItem
{
    /// <summary>1-based, counting only the catalogue entries in use.</summary>
    public int id;
    public string title = "";
    public EngineObject? icon;
    public int cost;
    public bool locked;
    public bool purchased;
    public CarType type;
    public bool inDelivering;
    public float timerToEndDelivering;
}

/// <summary>One vehicle of the free-mode garage list.</summary>
public class GarageItem
{
    /// <summary>Index in the list's items.</summary>
    public int id;
    public CarType carType;
    public bool isInDelivering;
    public float deliveringTimer;
}
