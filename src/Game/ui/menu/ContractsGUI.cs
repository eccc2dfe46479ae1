/*
 * Builds one button per configured contract each time the list is enabled, and keeps each button
 * over the marker with the same child index in positionsContainer. That index is the only link
 * between the two, so the order of contracts in the config has to match the order of the markers.
 * A click runs from ContractButton.Click through the callback given to Init into OpenContract,
 * which shows either the popup of needed cars or the missions menu. Buttons read the saved profile
 * once, in Init, so a later change in the save appears when the list is rebuilt.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Construction;

/// <summary>The story contracts as buttons that follow points of the 3D view behind the menu.</summary>
public class ContractsGUI : Component
{
    public GameObject? contractButtonTemplate;
    public Transform? positionsContainer;
    public ContractsConfig? contractsConfig;
    public GameObject? missionsMenu;
    public MissionsGUI? missionsGuiControl;
    public PopupUI? popupUI;

    protected override void OnEnable()
    {
        // The old buttons go at once rather than later, because LateUpdate pairs children with
        // markers by index and leftovers would shift the new ones. ToArray gives the loop its own
        // list while children are being removed.
        foreach (var child in Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        if (contractsConfig == null || contractButtonTemplate == null) return;
        foreach (var config in contractsConfig.contracts)
        {
            var go = Instantiate(contractButtonTemplate, Transform);
            go.Name = "Contract" + config.id; // scripts click contracts by name
            go.SetActive(true);
            var button = go.GetComponent<ContractButton>();
            // The amount comes from the Contract component on the template; without a template or
            // component it is 0.
            int reward = config.contractTemplate?.GetComponent<Contract>()?.Reward ?? 0;
            button?.Init(config, config.sprite, reward, OpenContract);
        }
        StoryController.Raise(StoryEvent.ContractsOpened);
    }

    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam == null || positionsContainer == null) return;
        // Stops at the shorter of the two lists, so a button without a marker keeps the place it
        // already had.
        for (int i = 0; i < Transform.ChildCount && i < positionsContainer.ChildCount; i++)
        {
            var rt = Transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (rt == null) continue;
            // For example, a viewport point of (0.25, 0.8) becomes anchors of (0.25, 0.2).
            var v = cam.WorldToViewportPoint(positionsContainer.GetChild(i).Position);
            // UI anchors run from the top; the viewport from the bottom.
            rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2(v.X, 1f - v.Y);
            // Both anchors are the same point, so a zero offset leaves the button exactly on it.
            rt.anchoredPosition = System.Numerics.Vector2.Zero;
        }
    }

    /// <summary>The picture drawn on the contract's card, if it has one yet.</summary>
    Texture? SitePicture(ContractConfig config)
    {
        // The first card holding this config decides, even if its picture is still null; the
        // missions then get no site picture.
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var card = Transform.GetChild(i).GameObject.GetComponent<ContractButton>();
            if (card != null && card.config == config) return card.siteImage?.texture;
        }
        return null;
    }

    public void OpenContract(ContractConfig config)
    {
        var data = Singleton<PlayerProfile>.Instance.GameData;
        // One unbought car is enough to stop here. A contract that needs no cars passes, and so
        // does every contract when level locks are off.
        if (Singleton<GameManager>.Instance.IsLockLevels && config.needCars.Any(c => !data.IsCarPurchased(c.ToString())))
        {
            popupUI?.Show(config);
            return;
        }
        Log.Debug("Open contract with id=" + config.id);
        missionsMenu?.SetActive(true);
        missionsGuiControl?.Init(config, SitePicture(config));
        Singleton<AudioManager>.Instance.PlayTapSound();
    }
}

/// <summary>One contract of the list: its picture, reward, lock and done marks.</summary>
public class ContractButton : Component
{
    public GameObject? lockImage;
    public Image? contractImage;
    public Button? contractButton;
    public Text? caption;
    public bool isNeedCaptionToUpper = true;
    public GameObject? moneyImage;
    public GameObject? doneImage;
    /// <summary>Where the contract's name shows while contracts have no pictures of their own.</summary>
    public Text? nameText;
    /// <summary>The picture of the contract's site, filled in by <see cref="ContractPictures"/>.</summary>
    public Image? siteImage;

    public ContractConfig? config;
    public EngineObject? contractIcon;
    public int reward;
    public Action<ContractConfig>? onClick;

    /// <summary>
    /// Meant to run once per new button: AddListener adds to the listeners already there, so a
    /// second call would make one press run Click twice.
    /// </summary>
    public virtual void Init(ContractConfig config, EngineObject? icon, int reward, Action<ContractConfig> onClick)
    {
        this.config = config;
        contractIcon = icon;
        this.reward = reward;
        this.onClick = onClick;
        var saved = Singleton<PlayerProfile>.Instance.GameData.GetContractData(config.id);
        // A contract with no saved record counts as locked, but only while level locks are on.
        bool locked = (saved == null || saved.locked) && Singleton<GameManager>.Instance.IsLockLevels;
        lockImage?.SetActive(locked);
        if (contractButton != null)
        {
            contractButton.interactable = !locked;
            contractButton.onClick.AddListener(Click);
        }
        string text = "Reward " + Texts.Money(reward);
        if (config.id == PlayerProfile.TUTORIAL_ID)
        {
            text = "Tutorial";
            moneyImage?.SetActive(false);
        }
        if (caption != null) caption.text = isNeedCaptionToUpper ? text.ToUpperInvariant() : text;
        doneImage?.SetActive(saved?.finished ?? false);
        if (nameText != null && !string.IsNullOrEmpty(config.contractName)) nameText.text = Texts.Get(config.contractName);
    }

    public void Click()
    {
        // A press before Init has stored a config does nothing.
        if (config != null) onClick?.Invoke(config);
    }
}
