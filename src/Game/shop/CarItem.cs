/*
 * Fills and refreshes the entries of the garage list. GarageGUI calls Init and then, for a
 * free-mode entry, SetItem; Init draws through the virtual Start, and Update keeps the count-down
 * going from a GarageItem that the list rewrites while it runs. A click goes back to the list as
 * the item's id.
 */
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>One vehicle of a garage list: picture and name.</summary>
public class CarItem : Component
{
    public Image? itemImage;
    public Text? caption;
    public EngineObject? itemIcon;
    public string name = "";
    public bool isNeedCaptionToUpper = true;

    public virtual void Init(EngineObject? icon, string nameKey)
    {
        itemIcon = icon;
        name = nameKey;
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
    }
}

/// <summary>The free-mode garage entry: a button, and the delivery count-down while the vehicle is on its way.</summary>
public class CarItemFreeMode : CarItem
{
    public GameObject? itemDeliveringImage;
    public Button? itemButton;
    public Text? timerText;
    /// <summary>
    /// The same object as in GarageGUI's garageItems, whose Update renews its delivery fields, so
    /// the entry need not ask the save data itself.
    /// </summary>
    public GarageItem? garageItem;
    public Action<int>? OnClickAction;

    int shownSecond = -1;

    protected override void Start()
    {
        base.Start();
        // ShowTimer works with whole seconds of 0 or more, so -1 matches none of them and the
        // first count-down value replaces the dashes.
        shownSecond = -1;
        if (timerText != null) timerText.text = "--:--";
    }

    public void SetItem(GarageItem item, Action<int> onClick)
    {
        garageItem = item;
        itemDeliveringImage?.SetActive(item.isInDelivering);
        OnClickAction = onClick;
        if (itemButton == null) return;
        // Earlier handlers go first, so a repeated SetItem still gives one call per click.
        itemButton.onClick.RemoveAllListeners();
        itemButton.onClick.AddListener(Click);
    }

    public void Click()
    {
        if (garageItem != null) OnClickAction?.Invoke(garageItem.id);
    }

    protected override void Update()
    {
        if (garageItem == null) return;
        itemDeliveringImage?.SetActive(garageItem.isInDelivering);
        if (garageItem.isInDelivering) ShopItemButtonFreeMode.ShowTimer(timerText, garageItem.deliveringTimer, ref shownSecond);
        else if (shownSecond != 0 && timerText != null) { timerText.text = ""; shownSecond = 0; }
    }
}
