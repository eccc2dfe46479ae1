using Engine;
using Engine.UI;

namespace Construction;

/// <summary>
/// The contract board of free mode in the menu: an offer of eight contracts drawn from a big and a
/// small collection and kept in the save file. Taking one narrows the offer to it until its record
/// is finished; aborting it costs 20 000 and brings a new offer, as does a watched advertisement.
/// </summary>
public class ContractsGUIRandomized : Component
{
    public const int MAX_CONTRACTS = 8;
    public const int ABORT_COST = 20000;

    public GameObject? contractButtonTemplate;
    public ContractsConfig? bigContracts;
    public ContractsConfig? smallContracts;
    public GameObject? missionsMenu;
    public MissionsGUI? missionsGuiControl;
    public PopupUI? popupUI;
    public GameObject? btnAbortMission;
    public GameObject? btnGenerateNewContracts;
    /// <summary>Card pictures of big and small contracts without a picture of their own.</summary>
    public Engine.Rendering.Texture? bigContractPicture;
    public Engine.Rendering.Texture? smallContractPicture;
    /// <summary>The contract last opened.</summary>
    public ContractConfig? contractConfig;

    readonly List<int> drawIndexes = new();

    static PlayerProfile Profile => Singleton<PlayerProfile>.Instance;
    static PlayerData Data => Profile.GameData;

    protected override void OnEnable() => Init();

    public void Init()
    {
        LoadContracts();
        SetButtonsState();
        StoryController.Raise(StoryEvent.ContractsOpened);
    }

    public ContractsConfigList? getRandomizedConfig() => Data.randomizedConfig;

    void LoadContracts()
    {
        var offer = Data.randomizedConfig;
        if (offer == null || offer.contracts.Length == 0)
        {
            GenerateContracts(MAX_CONTRACTS);
            return;
        }
        Relink(offer);
        var first = offer.contracts[0];
        var record = Data.GetContractData(first.id);
        Log.Debug("ContractsGUIRandomized: first contract of the offer has id " + first.id);
        if (record != null && !record.finished)
        {
            ShowButtons();
            return;
        }
        // The contract taken was finished (or none was ever started): a new offer.
        Data.Current.contracts.Clear();
        Profile.Save();
        GenerateContracts(MAX_CONTRACTS);
    }

    /// <summary>The save file keeps a contract's template by name only, and a name is not found
    /// again after a restart: the offer takes template, picture and mission list back from the
    /// collection entry of the same contract name.</summary>
    void Relink(ContractsConfigList offer)
    {
        foreach (var c in offer.contracts)
        {
            if (c == null || c.contractTemplate != null) continue;
            var source = Find(bigContracts, c.contractName) ?? Find(smallContracts, c.contractName);
            if (source == null) continue;
            c.contractTemplate = source.contractTemplate;
            c.sprite ??= source.sprite;
            c.missionsConfig ??= source.missionsConfig;
        }
    }

    static ContractConfig? Find(ContractsConfig? collection, string name)
    {
        if (collection == null || string.IsNullOrEmpty(name)) return null;
        foreach (var c in collection.contracts)
            if (c != null && c.contractName == name) return c;
        return null;
    }

    public void UpdateContractsList() => GenerateContracts(MAX_CONTRACTS);

    /// <summary>Draws a new offer: 6 or 7 small contracts and the rest big ones, each with its
    /// 1-based place in the offer as id.</summary>
    public void GenerateContracts(int maxContractsAmount)
    {
        int small = Rand.Range(maxContractsAmount - 2, maxContractsAmount);
        int big = maxContractsAmount - small;
        Log.Debug(string.Format("bigContractsAmount: {0} SmallContractsAmount: {1}", big, small));
        var offer = new List<ContractConfig>();
        Draw(bigContracts, big, offer);
        Draw(smallContracts, small, offer);
        Data.randomizedConfig = new ContractsConfigList { contracts = offer.ToArray() };
        Profile.Save();
        ShowButtons();
    }

    void Draw(ContractsConfig? collection, int count, List<ContractConfig> offer)
    {
        var all = collection?.contracts;
        if (all == null) return;
        drawIndexes.Clear();
        count = Math.Min(count, all.Length);
        while (drawIndexes.Count < count)
        {
            int i = Rand.Range(0, all.Length);
            if (drawIndexes.Contains(i)) continue;
            drawIndexes.Add(i);
            // A copy: the collection's entries are shared content.
            var drawn = Copy(all[i], offer.Count + 1);
            Data.UnlockContract(drawn.id, drawn.contractType, true);
            offer.Add(drawn);
        }
    }

    static ContractConfig Copy(ContractConfig c, int id) => new()
    {
        isUseThis = c.isUseThis, id = id, sprite = c.sprite, contractTemplate = c.contractTemplate, contractName = c.contractName,
        missionsConfig = c.missionsConfig, contractType = c.contractType, needCars = c.needCars,
    };

    void ShowButtons()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            if (child.GetComponent<ContractButton>() == null) continue;
            child.SetActive(false);
            Destroy(child);
        }
        var offer = Data.randomizedConfig?.contracts;
        if (offer == null || contractButtonTemplate == null) return;
        foreach (var config in offer)
        {
            var go = Instantiate(contractButtonTemplate, Transform);
            go.Name = "Contract" + config.id; // scripts click contracts by name
            go.SetActive(true);
            var button = go.GetComponent<ContractButtonRandomized>();
            if (button == null) continue;
            button.contractsGUI = this;
            var picture = config.sprite ?? (config.contractType == ContractType.Small ? smallContractPicture : bigContractPicture);
            button.Init(config, picture, config.contractTemplate.Alive()?.GetComponent<Contract>()?.Reward ?? 0, OpenContract);
        }
    }

    void SetButtonsState()
    {
        int n = Data.randomizedConfig?.contracts.Length ?? 0;
        if (n == 0 || n == MAX_CONTRACTS)
        {
            btnGenerateNewContracts?.SetActive(true);
            btnAbortMission?.SetActive(false);
        }
        else if (n == 1)
        {
            btnGenerateNewContracts?.SetActive(false);
            btnAbortMission?.SetActive(true);
        }
    }

    public void OpenContract(ContractConfig config)
    {
        if (Singleton<GameManager>.Instance.IsLockLevels && !Data.IsAllCarsPurchased(config.needCars))
        {
            popupUI?.Show(config);
            return;
        }
        Log.Debug("Open contract with id=" + config.id);
        missionsMenu?.SetActive(true);
        missionsGuiControl?.Init(config);
        contractConfig = config;
        Singleton<AudioManager>.Instance.PlayTapSound();
    }

    /// <summary>The missions menu loads a mission: the offer becomes the opened contract alone.</summary>
    public void ResetListToOneObject()
    {
        if (contractConfig == null) return;
        Log.Debug("Open contract with id=" + contractConfig.id);
        missionsMenu?.SetActive(true);
        // Called from a click on one of its mission buttons: a list already showing this contract
        // is kept, so the button being clicked stays.
        if (missionsGuiControl != null && missionsGuiControl.contractInfo != contractConfig) missionsGuiControl.Init(contractConfig);
        TakeOnly(contractConfig);
        Data.UnlockContract(1, contractConfig.contractType, true);
        Profile.Save();
        LoadContracts();
        btnAbortMission?.SetActive(true);
        btnGenerateNewContracts?.SetActive(false);
    }

    public void ResetListToOneObject(ContractConfig config)
    {
        TakeOnly(config);
        Data.UnlockContract(1, true);
        Profile.Save();
        LoadContracts();
        btnAbortMission?.SetActive(true);
        btnGenerateNewContracts?.SetActive(false);
    }

    void TakeOnly(ContractConfig config)
    {
        var only = Copy(config, 1);
        Data.randomizedConfig = new ContractsConfigList { contracts = new[] { only } };
        Data.Current.contracts = new List<ContractData>();
        Log.Debug("ResetListToOneObject: " + only.contractType);
        contractConfig = only;
    }

    /// <summary>Gives up the contract taken: 20 000 is paid whatever the balance, and a new offer is drawn.</summary>
    public void resetProgressAndRegenerateList()
    {
        Data.ChangeMoney(-ABORT_COST, true);
        GenerateContracts(MAX_CONTRACTS);
        btnAbortMission?.SetActive(false);
        btnGenerateNewContracts?.SetActive(true);
    }

    /// <summary>A new offer for a watched advertisement.</summary>
    public void btnGenerateContracts() => QSAdsManager.Instance.ShowRewarded(() => GenerateContracts(MAX_CONTRACTS));
}

/// <summary>A contract of the board: its name and picture; no lock and no amount.</summary>
public class ContractButtonRandomized : ContractButton
{
    public ContractsGUIRandomized? contractsGUI;

    public override void Init(ContractConfig config, EngineObject? icon, int reward, Action<ContractConfig> onClick)
    {
        this.config = config;
        contractIcon = icon;
        this.reward = reward;
        this.onClick = onClick;
        lockImage?.SetActive(false);
        moneyImage?.SetActive(false);
        doneImage?.SetActive(false);
        if (contractButton != null)
        {
            contractButton.interactable = true;
            contractButton.onClick.AddListener(Click);
        }
        string text = string.IsNullOrEmpty(config.contractName) ? "" : Texts.Get(config.contractName);
        if (caption != null) caption.text = isNeedCaptionToUpper ? text.ToUpperInvariant() : text;
        if (contractImage != null && icon is Engine.Rendering.Texture picture)
        {
            contractImage.texture = picture;
            contractImage.color = UIColors.White;
        }
    }
}
