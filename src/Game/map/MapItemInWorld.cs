using Engine;

namespace Construction;

/// <summary>A world object that wants a marker on the map: it registers itself with the map screen
/// while it is switched on.</summary>
public class MapItemInWorld : Component
{
    public MapItemType type;
    /// <summary>Text key of the panel title; empty: the title of the marker kind.</summary>
    public string nameKey = "";
    ScreenMap? map;

    ScreenMap? Map => map.Alive() ?? (map = FindObjectOfType<ScreenMap>(true));

    protected override void OnEnable() => Map?.AddInWorldItemToList(this);

    protected override void OnDisable() => map.Alive()?.RemoveInWorldItemToList(this);
}

/// <summary>The map marker of an owned vehicle.</summary>
public class CarMapItemInWorld : MapItemInWorld
{
    public Car? car;

    public CarType GetCarType() => car.Alive()?.Type ?? CarType.None;

    /// <summary>Gives a spawned vehicle its marker (once).</summary>
    public static CarMapItemInWorld AttachTo(Car car)
    {
        var item = car.GameObject.GetComponent<CarMapItemInWorld>();
        if (item != null) return item;
        // The vehicle is read when the map is drawn, so registering before it is set is fine.
        item = car.GameObject.AddComponent<CarMapItemInWorld>();
        item.type = MapItemType.Car;
        item.nameKey = "carName." + car.Type;
        item.car = car;
        return item;
    }
}
