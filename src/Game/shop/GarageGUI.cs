using Engine;

namespace Construction;

/// <summary>
/// The garage list: one entry per bought vehicle of the catalogue. In free mode an entry moves the
/// player into that vehicle (every third move shows an interstitial advertisement) or, while the
/// vehicle is in delivery, offers to skip the delivery by a rewarded advertisement.
/// </summary>
public class GarageGUI : Component
{
    public GameObject? entryTemplate;
    /// <summary>Where the entries go; the list's own object when not set.</summary>
    public Transform? itemsContainer;
    public CarsConfig? carsConfig;
    public List<GameObject> carItems = new();
    public List<GarageItem> garageItems = new();
    public AreYouSurePoppup? areYouSurePoppup;
    public int teleportCounter;
    public int teleportCountToAds = 3;
    public GarageItem? tempGarageItem;
    /// <summary>The menu that holds the list; closed after a move into a vehicle.</summary>
    public GameObject? menuToClose;

    protected override void OnEnable() => GenerateItems();

    public void GenerateItems()
    {
        foreach (var go in carItems)
            if (go != null) Destroy(go);
        carItems.Clear();
        garageItems.Clear();
        if (entryTemplate == null || carsConfig == null) return;
        var data = Singleton<PlayerProfile>.Instance.GameData;
        var parent = itemsContainer ?? Transform;
        foreach (var c in carsConfig.cars)
        {
            if (c == null) continue;
            string name = CarNames.Of(c.carType);
            if (!data.IsCarPurchased(name)) continue;
            var go = Instantiate(entryTemplate, parent);
            go.Name = "Car" + name; // play scripts click entries by kind
            go.SetActive(true);
            carItems.Add(go);
            var entry = go.GetComponent<CarItem>();
            entry?.Init(c.sprite, c.name);
            if (entry is CarItemFreeMode free)
            {
                var item = new GarageItem
                {
                    id = garageItems.Count,
                    carType = c.carType,
                    isInDelivering = data.IsCarInDelivering(name),
                    deliveringTimer = data.GetDeliveringTimerByCar(name),
                };
                free.SetItem(item, OnClick);
                garageItems.Add(item);
            }
        }
    }

    protected override void Update()
    {
        if (garageItems.Count == 0) return;
        var data = Singleton<PlayerProfile>.Instance.GameData;
        foreach (var item in garageItems)
        {
            string name = CarNames.Of(item.carType);
            item.isInDelivering = data.IsCarInDelivering(name);
            item.deliveringTimer = data.GetDeliveringTimerByCar(name);
        }
    }

    public void OnClick(int id)
    {
        if (id < 0 || id >= garageItems.Count) return;
        var item = garageItems[id];
        if (item.isInDelivering)
        {
            var dialog = areYouSurePoppup;
            if (dialog == null) { TrySkipDelivering(item); return; }
            dialog.Init(Texts.Get("msg.15.free"), Texts.Get("buttonYes"), Texts.Get("buttonNo"), () =>
            {
                TrySkipDelivering(item);
                dialog.SetActive(false);
            }, () => dialog.SetActive(false), true);
            dialog.SetActive(true);
            return;
        }
        if (CarController.IsAwake && CarController.Instance.blockDriveMode)
        {
            CarController.Instance.ShowCollisionMessage();
            return;
        }
        var pc = FreeModeLinks.Controller?.playerController.Alive() ?? FindObjectOfType<PlayerController>();
        if (pc == null) { Log.Error("GarageGUI OnClick: no player controller"); return; }
        pc.TeleportToCarByType(item.carType);
        menuToClose.Alive()?.SetActive(false);
        CountTeleport();
    }

    /// <summary>One more move into a vehicle; every <see cref="teleportCountToAds"/>-th shows an interstitial.</summary>
    public void CountTeleport()
    {
        teleportCounter++;
        if (teleportCounter < teleportCountToAds) return;
        teleportCounter = 0;
        QSAdsManager.Instance.ShowInterstitial();
    }

    public void TrySkipDelivering(GarageItem item)
    {
        tempGarageItem = item;
        QSAdsManager.Instance.ShowRewarded(() =>
        {
            if (tempGarageItem != null && DeliveryDue.EndNow(tempGarageItem.carType)) GenerateItems();
        }, null);
    }
}
