using Engine;

namespace Construction;

/// <summary>
/// The shop's data: the catalogue of the current mode as items with their locked, bought and
/// delivery states read from the save data, and buying with the mode's money.
/// </summary>
public class Shop : Component
{
    public CarsConfig? carsCompany;
    public CarsConfig? carsFreeMode;
    public Dictionary<int, ShopItem> shopItems = new();

    /// <summary>Raised after every purchase with the kind bought, for whoever evaluates achievements.</summary>
    public static event Action<CarType>? OnPurchased;

    static PlayerProfile Profile => Singleton<PlayerProfile>.Instance;

    public CarsConfig? CurrentCatalogue => Profile.currentGameState == ModeTypes.Story ? carsCompany : carsFreeMode;

    public void Init()
    {
        shopItems.Clear();
        int id = 1;
        foreach (var c in CurrentCatalogue?.cars ?? Array.Empty<CarConfig>())
        {
            if (c == null || !c.isUseThis) continue;
            shopItems[id] = new ShopItem { id = id, title = c.name, cost = c.cost, icon = c.sprite, type = c.carType };
            id++;
        }
        UpdateShopItems();
    }

    public void UpdateShopItems()
    {
        var data = Profile.GameData;
        foreach (var item in shopItems.Values)
        {
            string name = item.type.ToString();
            item.locked = data.IsCarLocked(name);
            item.purchased = data.IsCarPurchased(name);
        }
        UpdateShopItemTimers();
    }

    /// <summary>Runs every frame while the window shows: no allocation.</summary>
    public void UpdateShopItemTimers()
    {
        var data = Profile.GameData;
        foreach (var item in shopItems.Values)
        {
            string name = CarNames.Of(item.type);
            item.inDelivering = data.IsCarInDelivering(name);
            item.timerToEndDelivering = data.GetDeliveringTimerByCar(name);
        }
    }

    public List<ShopItem> GetShopItems()
    {
        var list = new List<ShopItem>(shopItems.Count);
        for (int id = 1; id <= shopItems.Count; id++)
            if (shopItems.TryGetValue(id, out var item)) list.Add(item);
        return list;
    }

    public bool CheckForPurchase(int id)
        => shopItems.TryGetValue(id, out var item) && Profile.getCurrentData().money >= item.cost;

    public void PurchaseItem(int id)
    {
        if (!CheckForPurchase(id)) return;
        var item = shopItems[id];
        var data = Profile.GameData;
        string name = item.type.ToString();
        // A locked kind cannot be sold, and a kind owned already is not charged twice.
        if (data.IsCarLocked(name) || data.IsCarPurchased(name)) return;
        // The vehicle goes in first and the money change saves both at once: a crash between two
        // saves cannot leave the money taken and no vehicle.
        data.AddCar(name, false);
        if (Profile.currentGameState == ModeTypes.Free) DeliveryDue.Store(name, data.GetDeliveringTimerByCar(name));
        data.ChangeMoney(-item.cost, true);
        UpdateShopItems();
        OnPurchased?.Invoke(item.type);
    }

    /// <summary>Ends the delivery of the item's vehicle now (a skip); a vehicle no longer in delivery
    /// is left alone, so a late reward cannot bring a second one.</summary>
    public void EndDeliveringItem(int id)
    {
        if (!shopItems.TryGetValue(id, out var item)) return;
        DeliveryDue.EndNow(item.type);
        UpdateShopItems();
    }
}

/// <summary>The names that the save data uses for vehicle kinds, made once.</summary>
public static class CarNames
{
    static readonly string[] names = Enum.GetValues<CarType>().Select(t => t.ToString()).ToArray();
    static readonly int[] values = Enum.GetValues<CarType>().Select(t => (int)t).ToArray();

    public static string Of(CarType type)
    {
        int v = (int)type;
        for (int i = 0; i < values.Length; i++)
            if (values[i] == v) return names[i];
        return type.ToString();
    }
}

/// <summary>Ending a free-mode delivery and keeping its due date beside the save data.</summary>
public static class DeliveryDue
{
    /// <summary>Stores when the vehicle arrives, so time away or a crash before the next delivery
    /// step does not push the arrival back.</summary>
    public static void Store(string carName, float remainingSeconds)
        => DateTimeSaver.SetDateTime(string.Format(PlayerController.DELIVERY_DUE_PREF, carName), DateTimeSaver.Now().AddSeconds(remainingSeconds));

    /// <summary>Ends the delivery of a vehicle still in delivery: the player controller spawns it in the
    /// world; without one (no world) only the save data changes. Returns whether it ended one.</summary>
    public static bool EndNow(CarType type)
    {
        var profile = Singleton<PlayerProfile>.Instance;
        string name = CarNames.Of(type);
        if (!profile.GameData.IsCarInDelivering(name)) return false;
        var pc = FreeModeLinks.Controller?.playerController.Alive() ?? EngineObject.FindObjectOfType<PlayerController>();
        if (pc != null) pc.SetCarDelivered(name);
        else
        {
            profile.GameData.EndDelivering(name, true);
            Prefs.DeleteKey(string.Format(PlayerController.DELIVERY_DUE_PREF, name));
            Prefs.Save();
        }
        return true;
    }
}
