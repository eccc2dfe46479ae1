using Engine;
using Engine.UI;

namespace Construction;

/// <summary>The missions of the chosen contract; a click loads the world with that mission.</summary>
public class MissionsGUI : Component
{
    public GameObject? missionButtonTemplate;
    public CarsConfig? carsConfig;
    public string bundleName = "";
    public string sceneName = "";
    public ContractConfig? contractInfo;
    public List<MissionButton> missionButtons = new();

    /// <param name="sitePicture">The picture of the contract's site from its card, shown on every
    /// mission card that has no picture of its own.</param>
    public void Init(ContractConfig contract, Engine.Rendering.Texture? sitePicture = null)
    {
        contractInfo = contract;
        foreach (var b in missionButtons)
            if (b != null) DestroyImmediate(b.GameObject);
        missionButtons.Clear();
        if (missionButtonTemplate == null) return;
        var missions = contract.missionsConfig?.missions;
        // A contract without a mission list (a world contract on the board) shows its template's missions.
        int count = missions?.Count ?? contract.contractTemplate.Alive()?.GetComponentsInChildren<Mission>(true).Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            var picture = (missions != null ? PictureFor(missions[i].carType) as Engine.Rendering.Texture : null) ?? sitePicture;
            var go = Instantiate(missionButtonTemplate, Transform);
            go.Name = "Mission" + (i + 1);
            go.SetActive(true);
            var button = go.GetComponent<MissionButton>();
            if (button == null) continue;
            button.Init(contract.id, i, picture, LoadMission);
            missionButtons.Add(button);
        }
    }

    EngineObject? PictureFor(string carType)
    {
        var cars = carsConfig?.cars;
        if (cars == null || cars.Length == 0) return null;
        return cars.FirstOrDefault(c => c.carType.ToString() == carType)?.sprite ?? cars[0].sprite;
    }

    public void LoadMission(int index)
    {
        Log.Debug("Load mission by index =" + index);
        if (Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Free)
        {
            var board = FindObjectOfType<ContractsGUIRandomized>();
            if (board != null && board.getRandomizedConfig() != null)
            {
                board.ResetListToOneObject();
                Log.Debug("Reset list to one object");
            }
            // Free mode starts the contract through its contracts controller.
            ContractsController.boardContractTemplate = contractInfo?.contractTemplate;
            ContractsController.boardMissionIndex = index;
        }
        MissionController.selectContractTemplate = contractInfo?.contractTemplate;
        MissionController.selectMissionIndex = index;
        MenuFlow.LoadWorld();
    }
}

/// <summary>One mission of the list; locked while the saved contract has not reached it.</summary>
public class MissionButton : Component
{
    public GameObject? lockImage;
    public Image? missionImage;
    public Button? missionButton;
    public Text? caption;
    /// <summary>The mission's name on its picture ("contract25.mission1.name"), so no card is blank.</summary>
    public Text? nameText;
    public bool isNeedCaptionToUpper = true;

    public int index = -1;
    public int contractId = -1;
    public EngineObject? missionIcon;
    public Action<int>? onClick;

    public void Init(int contractId, int index, EngineObject? icon, Action<int> onClick)
    {
        this.contractId = contractId;
        this.index = index;
        missionIcon = icon;
        this.onClick = onClick;
        var saved = Singleton<PlayerProfile>.Instance.GameData.GetContractData(contractId);
        bool locked = saved != null && saved.maxUnlockedMission < index && Singleton<GameManager>.Instance.IsLockLevels;
        lockImage?.SetActive(locked);
        if (missionButton != null)
        {
            missionButton.interactable = !locked;
            missionButton.onClick.AddListener(Click);
        }
        var text = Texts.Get("missionNameText") + " " + (index + 1);
        if (caption != null) caption.text = isNeedCaptionToUpper ? text.ToUpperInvariant() : text;
        if (nameText != null)
        {
            var name = Texts.Get($"contract{contractId}.mission{index + 1}.name");
            nameText.text = name.StartsWith('[') ? "" : name;
        }
        if (missionImage != null && icon is Engine.Rendering.Texture picture)
        {
            missionImage.texture = picture;
            missionImage.color = UIColors.White;
        }
    }

    public void Click() => onClick?.Invoke(index);
}

/// <summary>A money counter that runs up or down to its target on real time.</summary>
public class AnimatedScore : Component
{
    public static float time = 0.1f;
    public float currentScore;
    public float score;
    public Text? text;
    float pacedTarget, span;

    public void Init(float value)
    {
        currentScore = score = value;
        Show();
    }

    public float Score { get => score; set => score = value; }

    protected override void Update()
    {
        // Paced by the distance when the target was set, so a move down (to 0 as well) ends in the same time.
        if (score != pacedTarget) { pacedTarget = score; span = MathF.Max(1f, MathF.Abs(score - currentScore)); }
        float step = span / time * Time.unscaledDeltaTime;
        if (currentScore < score) currentScore = Math.Clamp(currentScore + step, 0f, score);
        else if (currentScore > score) currentScore = Math.Max(score, currentScore - step);
        Show();
    }

    void Show()
    {
        if (text != null) text.text = Texts.Money((long)MathF.Round(currentScore));
    }
}

/// <summary>Sizes a scroll view's content for a number of equal elements.</summary>
public class ScrollViewScalable : Component
{
    public RectTransform? contentContainer;
    public int scrollType;
    public float elementSize = 400f;
    public float spacing = 50f;
    public float padding = 50f;
    public int rowCount = 1;
    public bool isSetAtStart;
    public int startActiveElementsCount = 7;

    protected override void Start()
    {
        if (isSetAtStart) SetContainerParameters(startActiveElementsCount);
    }

    public float SetContainerParameters(int count)
    {
        int rows = (int)Math.Ceiling(count / (double)Math.Max(1, rowCount));
        float size = rows * elementSize + Math.Max(0, rows - 1) * spacing + 2 * padding;
        if (contentContainer != null)
            contentContainer.sizeDelta = scrollType == 0 ? new System.Numerics.Vector2(size, 0) : new System.Numerics.Vector2(0, size);
        return size;
    }
}
