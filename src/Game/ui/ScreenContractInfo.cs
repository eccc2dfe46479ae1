using System.Numerics;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>One typed bottom part of the contract-information screen (offer or running contract).</summary>
[Serializable]
public class ScreenContractInfoTypedPart
{
    public ContractInfoType type;
    public GameObject? typedObject;
}

/// <summary>
/// Describes a world contract: its picture, reward, the vehicles it needs (owned ones in one
/// colour, missing ones in another) and its missions (done, current, to come); accept it, or
/// abort the running one after a confirmation.
/// </summary>
public class ScreenContractInfo : Screen
{
    public Text? contractNameText;
    public Image? portretImage;
    public Text? rewardAmountText;
    public GameObject? carInfoElementTemplate;
    public Transform? requieredCarContainer;
    public ScrollViewScalable? requieredCarContainerScaler;
    public Vector4 purchasedColor = new(0.47f, 0.86f, 0.47f, 1f);
    public Vector4 notPurchasedColor = new(0.9f, 0.35f, 0.3f, 1f);
    public GameObject? missionInfoElementTemplate;
    public Transform? workStagesContainer;
    public ScrollViewScalable? workStagesContainerScaler;
    public Vector4 currentMissionColor = new(0.96f, 0.77f, 0.26f, 1f);
    public Vector4 prevMissionsColor = new(0.55f, 0.6f, 0.65f, 1f);
    public Vector4 nextMissionsColor = new(0.88f, 0.9f, 0.93f, 1f);
    public Button? acceptButton;
    public ScreenContractInfoTypedPart[] parts = Array.Empty<ScreenContractInfoTypedPart>();
    public Action? onAcceptAction;
    public Action? onAbortContractAction;

    public int reward;
    public CarType[] equipments = Array.Empty<CarType>();
    public int currentMissionId = -1;
    public ContractInfoType bottomPart;
    /// <summary>The mission description keys shown, in order.</summary>
    public readonly List<string> missionKeys = new();

    // A screen of a template placed after the interface registers itself.
    protected override void Awake()
    {
        if (GUIController.IsAwake && !GUIController.Instance.screens.Contains(this)) GUIController.Instance.AddScreen(this);
    }

    /// <summary>The contract's name, from its text key.</summary>
    public void SetName(string key)
    {
        if (contractNameText != null) contractNameText.text = string.IsNullOrEmpty(key) ? "" : Texts.Get(key);
    }

    public bool AcceptInteractable => acceptButton == null || acceptButton.interactable;

    public void SetAcceptButton(Action action) => onAcceptAction = action;

    public void SetAbortContractButton(Action action) => onAbortContractAction = action;

    public void SetAcceptButtonInteractable(bool value)
    {
        if (acceptButton != null) acceptButton.interactable = value;
    }

    public void SetBottomPart(ContractInfoType type)
    {
        bottomPart = type;
        foreach (var p in parts) p?.typedObject?.SetActive(false);
        foreach (var p in parts)
            if (p?.type == type) { p.typedObject?.SetActive(true); break; }
    }

    public void SetReward(int value)
    {
        reward = value;
        if (rewardAmountText != null) rewardAmountText.text = Texts.Money(value);
    }

    /// <summary>The contract's picture, when it has one.</summary>
    public void SetPicture(EngineObject? picture)
    {
        if (portretImage == null) return;
        portretImage.texture = picture as Engine.Rendering.Texture;
        portretImage.GameObject.SetActive(portretImage.texture != null);
    }

    public void SetEquipments(CarType[] kinds)
    {
        equipments = kinds ?? Array.Empty<CarType>();
        Clear(requieredCarContainer);
        if (requieredCarContainer != null && carInfoElementTemplate != null)
            foreach (var kind in equipments)
                Make<CarInfoElement>(carInfoElementTemplate, requieredCarContainer, "Car-" + kind)?.SetInfo(kind, purchasedColor, notPurchasedColor);
        requieredCarContainerScaler?.SetContainerParameters(equipments.Length);
    }

    public void SetMissions(global::ContractType type, ContractConfig contract, int currentMissionId, ContractInfoType infoType)
    {
        this.currentMissionId = currentMissionId;
        missionKeys.Clear();
        Clear(workStagesContainer);
        int id = Array.IndexOf(FreeModeLinks.GetContractsController()?.contractConfigs?.GetDataByType(type)?.contractsData?.contracts ?? Array.Empty<ContractConfig>(), contract);
        int count = contract.contractTemplate.Alive()?.GetComponentsInChildren<Mission>(true).Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            string key = ContractMetaConfig.GetMissionDescriptionKey(type, Math.Max(0, id), i);
            missionKeys.Add(key);
            bool current = infoType == ContractInfoType.InContract && i == currentMissionId;
            var color = current ? currentMissionColor : i < currentMissionId ? prevMissionsColor : nextMissionsColor;
            if (workStagesContainer != null && missionInfoElementTemplate != null)
                Make<MissionInfoElement>(missionInfoElementTemplate, workStagesContainer, "Mission" + (i + 1))?.SetInfo(key, color, i < currentMissionId, current);
        }
        workStagesContainerScaler?.SetContainerParameters(count);
    }

    static void Clear(Transform? container)
    {
        if (container == null) return;
        for (int i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).GameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    static T? Make<T>(GameObject template, Transform parent, string name) where T : Component
    {
        var go = Instantiate(template, parent);
        go.Name = name;
        go.SetActive(true);
        return go.GetComponent<T>();
    }

    /// <summary>The accept button; it does nothing while the contract cannot be taken.</summary>
    public void Accept()
    {
        if (!AcceptInteractable) return;
        // Back to the controls first: the contract's mission text comes up over them.
        ResumeToGameButton.Resume();
        onAcceptAction?.Invoke();
    }

    /// <summary>Asks first; a yes aborts the running contract, returns to the controls and shows an advertisement.</summary>
    public void Abort()
    {
        var gui = GUIController.Instance;
        var dialog = gui.FindScreenWithCast<ScreenDialog>();
        if (dialog?.settings == null)
        {
            AbortNow();
            return;
        }
        dialog.settings.Init(Texts.Get("msg.20.free.ask.cancelContract"), Texts.Get("buttonYes"), Texts.Get("buttonNo"), AbortNow, ResumeToGameButton.Resume, true);
        // The question is a pop-up of the driving interface, whose canvas lies under this sheet's:
        // the sheet goes first, or it would cover the Yes and No buttons.
        Hide();
        gui.showScreen(dialog);
    }

    void AbortNow()
    {
        onAbortContractAction?.Invoke();
        ResumeToGameButton.Resume();
        QSAdsManager.Instance.ShowInterstitial();
    }

    public void Close() => ResumeToGameButton.Resume();
}

/// <summary>A list element of a screen, filled with what it shows.</summary>
public class SimpleUIElement : Component
{
    public virtual void SetInfo(params object[] args) { }
}

/// <summary>A needed vehicle: its catalogue name, in one colour when owned and another when not.</summary>
public class CarInfoElement : SimpleUIElement
{
    public Text? carNameText;

    public override void SetInfo(params object[] args)
    {
        if (args.Length < 3 || args[0] is not CarType kind || args[1] is not Vector4 owned || args[2] is not Vector4 missing) return;
        SetInfo(kind, owned, missing);
    }

    public void SetInfo(CarType kind, Vector4 owned, Vector4 missing)
    {
        if (carNameText == null) return;
        var config = FreeModeLinks.Controller?.playerController.Alive()?.carsConfig ?? (CarController.IsAwake ? CarController.Instance.carsConfig : null);
        CarConfig? entry = null;
        if (config != null)
            foreach (var c in config.cars)
                if (c != null && c.carType == kind) { entry = c; break; }
        if (entry == null) { carNameText.text = ""; return; }
        carNameText.text = Texts.Get(entry.name).ToUpperInvariant();
        carNameText.color = PlayerProfile.Instance.GameData.IsCarPurchased(kind.ToString()) ? owned : missing;
    }
}

/// <summary>A mission of the contract: its description, a check when done, a skip button on the current one when allowed.</summary>
public class MissionInfoElement : SimpleUIElement
{
    public Text? missionDescriptionText;
    public GameObject? checkImage;
    public bool isCanSkip;
    public GameObject? skipButton;

    public override void SetInfo(params object[] args)
    {
        if (args.Length < 4 || args[0] is not string key || args[1] is not Vector4 color || args[2] is not bool done || args[3] is not bool current) return;
        SetInfo(key, color, done, current);
    }

    public void SetInfo(string key, Vector4 color, bool done, bool current)
    {
        if (missionDescriptionText != null)
        {
            missionDescriptionText.text = Texts.Get(key).ToUpperInvariant();
            missionDescriptionText.color = color;
        }
        checkImage?.SetActive(done);
        skipButton?.SetActive(current && isCanSkip);
    }
}
