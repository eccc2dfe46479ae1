/*
 * Draws one shop entry and turns a press of its button into a call with the item's id. Init copies
 * the item's state and draws it through the virtual Start; Purchase later changes the look without
 * a new Init. The free-mode subclass also keeps the ShopItem itself, because the shop renews its
 * delivery fields while the window shows, and its Update follows them until the delivery ends.
 * Money and save data are not changed here but in Shop, which ShopGUI calls.
 */
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>One entry of the shop: picture, name and price, locked or bought.</summary>
public class ShopItemButton : Component
{
    public GameObject? lockImage;
    public Image? itemImage;
    public GameObject? needPurchaseImage;
    public Button? itemButton;
    public Text? caption;
    public Text? costText;
    public int id = -1;
    public EngineObject? itemIcon;
    public string name = "";
    public bool locked;
    /// <summary>
    /// A copy that Init and Purchase set; ShopGUI reads it to choose between the buying and the
    /// skipping question.
    /// </summary>
    public bool purchased;
    public int cost;
    public Action<int>? onClick;
    public bool isNeedCaptionToUpper = true;

    public virtual void Init(ShopItem shopItem, Action<int> onClick)
    {
        id = shopItem.id;
        itemIcon = shopItem.icon;
        name = shopItem.title;
        locked = shopItem.locked;
        purchased = shopItem.purchased;
        cost = shopItem.cost;
        this.onClick = onClick;
        if (itemButton != null)
        {
            itemButton.onClick.RemoveAllListeners();
            itemButton.onClick.AddListener(Click);
        }
        Start();
    }

    protected override void Start()
    {
        if (caption != null)
        {
            var text = Texts.Get(name);
            caption.text = isNeedCaptionToUpper ? DialogText.Upper(text) : text;
        }
        if (itemImage != null && itemIcon is Engine.Rendering.Texture picture) itemImage.texture = picture;
        lockImage?.SetActive(locked);
        needPurchaseImage?.SetActive(!locked && !purchased);
        if (costText != null) costText.text = locked || purchased ? "" : Texts.Money(cost);
        // Short money does not disable the button, since the click is what brings up the
        // short-money message.
        SetClickable(!locked && !purchased);
    }

    public virtual void Purchase()
    {
        purchased = true;
        needPurchaseImage?.SetActive(false);
        if (costText != null) costText.text = "";
        SetClickable(false);
        PlayTap();
    }

    public void Click() => onClick?.Invoke(id);

    protected void SetClickable(bool on)
    {
        if (itemButton != null) itemButton.interactable = on;
    }

    protected static void PlayTap()
    {
        if (Singleton<AudioManager>.IsAwake) Singleton<AudioManager>.Instance.PlayTapSound();
    }
}

/// <summary>The free-mode entry: a bought vehicle shows its delivery count-down and can be
/// clicked to skip it.</summary>
public class ShopItemButtonFreeMode : ShopItemButton
{
    public bool isInDelivering;
    public GameObject? inDeliveringImage;
    public Text? timerText;
    public GameObject? purchasedImage;
    public ShopItem? shopItem;

    int shownSecond = -1;

    public override void Init(ShopItem shopItem, Action<int> onClick)
    {
        this.shopItem = shopItem;
        // Must be set before base.Init, which calls Start, because the override of Start reads it.
        isInDelivering = shopItem.inDelivering;
        base.Init(shopItem, onClick);
    }

    protected override void Start()
    {
        base.Start();
        inDeliveringImage?.SetActive(isInDelivering);
        purchasedImage?.SetActive(purchased && !isInDelivering);
        if (isInDelivering)
        {
            shownSecond = -1;
            if (timerText != null) timerText.text = "--:--";
            // base.Start has just switched the button off for a bought vehicle; during delivery it
            // has to take clicks so that the skip can be offered.
            SetClickable(true);
        }
        else if (purchased) SetClickable(false);
    }

    /// <summary>
    /// Repeats the base steps instead of calling them, since the base method would disable the
    /// button that now serves to skip the delivery.
    /// </summary>
    public override void Purchase()
    {
        purchased = true;
        needPurchaseImage?.SetActive(false);
        if (costText != null) costText.text = "";
        isInDelivering = true;
        shownSecond = -1;
        inDeliveringImage?.SetActive(true);
        SetClickable(true);
        PlayTap();
    }

    /// <summary>
    /// Changes only the look: Update calls this once the shop's item no longer reports a delivery.
    /// </summary>
    public void EndDelivering()
    {
        isInDelivering = false;
        inDeliveringImage?.SetActive(false);
        SetClickable(false);
        purchasedImage?.SetActive(true);
    }

    protected override void Update()
    {
        if (!isInDelivering || shopItem == null) return;
        // The shop refreshes its items every frame: a delivery that ended (in time or by a skip) shows at once.
        if (purchased && !shopItem.inDelivering) { EndDelivering(); return; }
        ShowTimer(timerText, shopItem.timerToEndDelivering, ref shownSecond);
    }

    /// <summary>Writes "mm:ss" only when the whole second changes, so the count-down makes no garbage each frame.</summary>
    internal static void ShowTimer(Text? text, float seconds, ref int shownSecond)
    {
        // Rounds up, so 12.3 seconds shows as 13 and 0 appears only when the time has run out;
        // negative time counts as 0.
        int whole = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        // The caller owns shownSecond, so each entry remembers what it last wrote: at 12.3 and
        // then 12.1 seconds the value stays 13 and the text is left alone.
        if (text == null || whole == shownSecond) return;
        shownSecond = whole;
        text.text = StringParser.GetTimeString(whole);
    }
}
