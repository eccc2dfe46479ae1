/*
 * Fills a popup with one row per vehicle in a contract's needCars. Show activates the popup,
 * discards the rows of the last call and builds new ones, then raises ContractPopupOpened. Each
 * row takes its data in Init and writes it to its caption and lock image in Start, so Init has to
 * come first.
 */
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>Lists the vehicles a contract needs, with a lock on those not bought.</summary>
public class PopupUI : Component
{
    public GameObject? itemTemplate;
    public Transform? itemsContainer;
    public CarsConfig? carsConfig;
    public List<CarItemPopup> carItems = new();

    public void Show(ContractConfig config)
    {
        GameObject.SetActive(true);
        foreach (var item in carItems)
            if (item != null) Destroy(item.GameObject);
        carItems.Clear();
        var data = Singleton<PlayerProfile>.Instance.GameData;
        if (itemTemplate != null && itemsContainer != null)
        {
            foreach (var kind in config.needCars)
            {
                // The save and the cars config are both looked up by this text form of the car
                // type.
                string name = kind.ToString();
                bool bought = data.IsCarPurchased(name);
                var go = Instantiate(itemTemplate, itemsContainer);
                go.SetActive(true);
                var item = go.GetComponent<CarItemPopup>();
                if (item == null) continue;
                var entry = carsConfig?.cars.FirstOrDefault(c => c.carType.ToString() == name);
                // A car missing from the config still gets a row, with no icon and an empty name
                // key.
                item.Init(entry?.sprite, entry?.name ?? "", !bought);
                carItems.Add(item);
            }
        }
        StoryController.Raise(StoryEvent.ContractPopupOpened);
    }

    public void Hide() => GameObject.SetActive(false);
}

public class CarItemPopup : Component
{
    public Image? itemImage;
    public Text? caption;
    public GameObject? lockImage;
    public EngineObject? itemIcon;
    public string name = "";
    public bool isLocked;

    public void Init(EngineObject? icon, string nameKey, bool locked)
    {
        itemIcon = icon;
        name = nameKey;
        isLocked = locked;
    }

    /// <summary>
    /// Runs once per row, so calling Init again later would not change what is drawn; Show makes
    /// fresh rows instead.
    /// </summary>
    protected override void Start()
    {
        if (caption != null) caption.text = Texts.Get(name);
        lockImage?.SetActive(isLocked);
    }
}
