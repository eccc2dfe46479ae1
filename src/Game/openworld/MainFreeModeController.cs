using Engine;
using QS.Localization;
using WorldContractType = global::ContractType;

namespace Construction;

/// <summary>
/// The root of free mode in the world scene: starts the free-mode managers in their order, offers
/// the tutorial on the first start, and saves the free-mode state when the game pauses, loses
/// focus or the window closes. In story mode its whole object is switched off.
/// </summary>
public class MainFreeModeController : Singleton<MainFreeModeController>
{
    public PlayerController? playerController;
    public BaseController? baseController;
    public StatisticController? statisticController;
    public RotatorController? rotatorController;
    public DealerController? dealerController;
    public RespawnOnFail? respawnOnFail;
    public BlackScreen? blackScreen;
    public ContractsController? contractsController;
    public WorldPlaceController? worldPlaceController;
    public TaskMetaConfig? taskMetaConfig;
    public ContractMetaConfig? contractsMetaConfig;
    public string firstStartKey = "firstStartKey";
    public string tutorContractKey = "tutorContractComplete";

    bool started;

    static bool IsStory => Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story;

    protected override void Awake()
    {
        if (IsStory) GameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (IsStory) return;
        if (Singleton<PlayerProfile>.Instance.getCurrentData().purchasedCars.Count == 0) Singleton<PlayerProfile>.Instance.Load();
        Init();
        CheckFirstStart();
    }

    public void Init()
    {
        rotatorController.Alive()?.Init();
        playerController.Alive()?.Init();
        baseController.Alive()?.Init();
        statisticController.Alive()?.Init();
        dealerController.Alive()?.Init();
        contractsController.Alive()?.Init();
        if (!started)
        {
            started = true;
            GUIController.Instance.OnGamePaused += Save;
            AppInfo.Quitting += Save;
            AppInfo.FocusLost += Save;
        }
    }

    protected override void OnDestroy()
    {
        if (!started) return;
        if (GUIController.IsAwake) GUIController.Instance.OnGamePaused -= Save;
        AppInfo.Quitting -= Save;
        AppInfo.FocusLost -= Save;
    }

    public void Save() => playerController.Alive()?.Save();

    public void CheckFirstStart()
    {
        if (Prefs.HasKey(firstStartKey)) return;
        Prefs.SetInt(firstStartKey, 1);
        Prefs.Save();
        CheckTutorContract();
    }

    public void CheckTutorContract()
    {
        if (!Prefs.HasKey(tutorContractKey)) StartTutor();
    }

    public void DoFisrtStartActions() => CheckTutorContract();

    public void StartTutor()
    {
        var contracts = contractsController.Alive();
        if (contracts?.contractConfigs?.GetDataByType(WorldContractType.Tutorial)?.GetEntry(0) == null)
        {
            // Offering a tutorial that cannot start would only be a dead button.
            Log.Info("MainFreeModeController: no tutorial contract in this world; no offer");
            return;
        }
        var gui = GUIController.Instance;
        var dialog = gui.FindScreenWithCast<ScreenDialog>();
        if (dialog?.settings == null) return;
        var texts = MonoSingleton<LocalizationService>.Instance;
        bool running = MissionController.Instance.CurrentContract != null;
        dialog.settings.Init(texts.GetTextByKey(running ? "msg.17.free" : "tutorial.startAsk"),
            texts.GetTextByKey("buttonYes"), texts.GetTextByKey("buttonNo"), AcceptTutor, DeclineTutor, true);
        gui.showScreen(dialog);
    }

    /// <summary>The yes of the tutorial offer.</summary>
    public void AcceptTutor()
    {
        var contracts = contractsController.Alive();
        // A running contract stops first, and its stored place with it, so a restart does not
        // bring it back over the tutorial.
        if (contracts != null && MissionController.Instance.CurrentContract != null) contracts.StopContract();
        contracts?.TryStartContract(WorldContractType.Tutorial, 0);
        Prefs.SetInt(tutorContractKey, 1);
        Prefs.Save();
    }

    static void DeclineTutor() => ResumeToGameButton.Resume();
}
