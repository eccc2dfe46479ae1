/*
 * Shows the shop's items as entries and leads a click through a question to a purchase or a
 * delivery skip. Enabling the window runs Init, which reloads the shop and rebuilds the entries
 * under the same ids; Update then refreshes the delivery times in the shop's items, which the
 * free-mode entries read. The question is asked by areYouSurePoppup or, without it, by the plain
 * panel areYouSureObject, and both lead to Purchase or TrySkipDelivering.
 */
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>
/// The shop window: one entry per item, the money of the mode, and the questions before buying,
/// on short money and before skipping a delivery by a rewarded advertisement.
/// </summary>
public class ShopGUI : Component
{
    public GameObject? entryTemplate;
    /// <summary>Where the entries go; the window's own object when not set.</summary>
    public Transform? itemsContainer;
    public Shop? mainShop;
    public AnimatedScore? cashText;
    public GameObject? areYouSureObject;
    public Button? okButton;
    public AreYouSurePoppup? areYouSurePoppup;
    public Dictionary<int, ShopItemButton> shopItems = new();
    public ShopItemButton? tempFoundButton;
    public int tempId;

    static PlayerProfile Profile => Singleton<PlayerProfile>.Instance;

    protected override void OnEnable() => Init();

    protected override void Update() => mainShop?.UpdateShopItemTimers();

    public void Init()
    {
        if (mainShop == null) { Log.Error("ShopGUI Init: no shop"); return; }
        mainShop.Init();
        // The shop's Init has just replaced its ShopItem objects; entries kept from before would
        // go on reading the old ones, which the shop no longer refreshes.
        foreach (var entry in shopItems.Values)
            if (entry != null) Destroy(entry.GameObject);
        shopItems.Clear();
        var parent = itemsContainer ?? Transform;
        if (entryTemplate != null)
        {
            foreach (var item in mainShop.GetShopItems())
            {
                var go = Instantiate(entryTemplate, parent);
                go.Name = "Item" + item.type; // play scripts click entries by kind
                go.SetActive(true);
                var entry = go.GetComponent<ShopItemButton>();
                if (entry == null) continue;
                entry.Init(item, ShopItemClick);
                shopItems[item.id] = entry;
            }
        }
        cashText?.Init(Profile.getCurrentData().money);
        areYouSurePoppup?.SetActive(false);
        if (Profile.currentGameState == ModeTypes.Story) StoryController.Raise(StoryEvent.ShopOpened);
    }

    public void ShopItemClick(int id)
    {
        if (areYouSurePoppup == null)
        {
            ClickWithSimplePanel(id);
            return;
        }
        var dialog = areYouSurePoppup;
        shopItems.TryGetValue(id, out var entry);
        // Bought is tested before money, so an owned vehicle leads to the skip question however
        // much money there is. With 500 money a vehicle costing 500 can be bought; at 501 the
        // short-money message appears.
        if (entry != null && entry.purchased) SetSkipDialog(entry, id);
        else if (entry != null && mainShop != null && mainShop.CheckForPurchase(id))
        {
            dialog.Init(Texts.Get("msg.20.free.ask.buyCar"), Texts.Get("buttonYes"), Texts.Get("buttonNo"), () =>
            {
                Purchase(entry, id);
                dialog.SetActive(false);
                if (Profile.currentGameState == ModeTypes.Story) return;
                // One dialog serves both questions: hidden above, it gets the skip texts and
                // handlers here and is shown again. In story mode the return above leaves it
                // closed.
                SetSkipDialog(entry, id);
                dialog.SetActive(true);
            }, Hide, true);
        }
        else if (entry != null)
            dialog.Init(Texts.Get("msg.16.free"), Texts.Get("buttonYes"), "", Hide, null, false);
        dialog.SetActive(true);
    }

    void Hide() => areYouSurePoppup?.SetActive(false);

    void SetSkipDialog(ShopItemButton entry, int id)
    {
        areYouSurePoppup?.Init(Texts.Get("msg.15.free"), Texts.Get("buttonYes"), Texts.Get("buttonNo"), () =>
        {
            TrySkipDelivering(entry, id);
            Hide();
        }, Hide, true);
    }

    void ClickWithSimplePanel(int id)
    {
        if (okButton != null)
        {
            okButton.onClick.RemoveAllListeners();
            okButton.onClick.AddListener(() =>
            {
                // Looked up on confirmation, not when the panel opened, because Init may have
                // rebuilt the entries in between.
                if (!shopItems.TryGetValue(id, out var entry))
                    Log.Error(string.Format("can't find button by id = {0} in ShopGUI ShopItemClick", id));
                else if (entry.purchased) TrySkipDelivering(entry, id);
                else Purchase(entry, id);
                areYouSureObject?.SetActive(false);
            });
        }
        areYouSureObject?.SetActive(true);
    }

    public void Purchase(ShopItemButton entry, int id)
    {
        if (mainShop == null) return;
        // Must come before PurchaseItem, which takes the money: with 500 money and a cost of 400,
        // a check made afterwards would see 100 and leave the entry looking unbought.
        if (mainShop.CheckForPurchase(id)) entry.Purchase();
        mainShop.PurchaseItem(id);
        cashText?.Init(Profile.getCurrentData().money);
        SingletonCasual<AchievmentsController>.Instance?.checkAchivments(StatisticField.boughtAllCars);
    }

    /// <summary>Asks for a rewarded advertisement; only the granted reward ends the delivery.</summary>
    public void TrySkipDelivering(ShopItemButton entry, int id)
    {
        tempFoundButton = entry;
        tempId = id;
        // The reward callback reads tempId when it runs, so it goes by the latest request. The
        // entry is not touched here; a free-mode entry notices the ended delivery in its own
        // Update.
        QSAdsManager.Instance.ShowRewarded(() => mainShop?.EndDeliveringItem(tempId), null);
    }
}
