using Engine;

namespace Construction;

/// <summary>
/// All progress of both modes in memory. "Current" below is the record that the profile's
/// <see cref="PlayerProfile.currentGameState"/> selects; operations with autoSave write the file.
/// </summary>
public partial class PlayerData
{
    public const string DATA_FILE_NAME = "data.json";
    public const int MAX_FAIL_MISSIONS = 3;

    public static int startMoneyFDebug = 10000000;
    public static int startMoneyF = 0;
    public static CarType[] startCarsF = { CarType.Trailer, CarType.Truck, CarType.Excavator };
    public static float DeliveringTime = 600f;

    static readonly string[] startCarsCompany = { "Truck", "Excavator", "CraneTower", "ConcreteMixer", "Trailer" };

    public GameVariables companyData = new();
    public GameVariables freeModeData = new();
    public ContractsConfigList? randomizedConfig;
    public AchivmentsData achivments = new();

    readonly PlayerProfile? profile;

    public PlayerData(PlayerProfile? profile = null) => this.profile = profile;

    ModeTypes Mode => profile?.currentGameState ?? ModeTypes.None;

    /// <summary>The record of the current mode: the company record for story, else free mode.</summary>
    public GameVariables Current => Mode == ModeTypes.Story ? companyData : freeModeData;

    /// <summary>True in the modes that keep progress (story and free).</summary>
    bool ModeKeepsProgress => Mode is ModeTypes.Story or ModeTypes.Free;

    void SaveIf(bool autoSave)
    {
        if (autoSave) profile.Alive()?.Save();
    }

    /// <summary>The defaults of a new profile.</summary>
    public void Init()
    {
        companyData = new GameVariables
        {
            money = 100000,
            purchasedCars = startCarsCompany.ToList(),
            avaliableCars = startCarsCompany.ToList(),
        };
        freeModeData = new GameVariables
        {
            money = AppInfo.IsDebugBuild ? startMoneyFDebug : startMoneyF,
            purchasedCars = StartCarNamesFree(),
            avaliableCars = AllCarNames(),
        };
        achivments = new AchivmentsData();
        Log.Debug("Initialization over");
    }

    static List<string> StartCarNamesFree() => startCarsF.Select(c => c.ToString()).ToList();

    /// <summary>Every vehicle kind's name in value order, "None" first.</summary>
    static List<string> AllCarNames() => Enum.GetValues<CarType>().OrderBy(c => (int)c).Select(c => c.ToString()).ToList();

    public void ChangeMoney(int money, bool autoSave)
    {
        var data = Current;
        int old = data.money;
        // Saturate rather than wrap: a wrapped sum would turn a fortune into a debt.
        data.money = (int)Math.Clamp((long)old + money, int.MinValue, int.MaxValue);
        if (money > 0) StatisticsController.aGotMoney?.Invoke(money);
        else if (money < 0) StatisticsController.aSpendMoney?.Invoke(money == int.MinValue ? int.MaxValue : -money);
        profile.Alive()?.RaiseMoneyChanged(old, data.money, this);
        SaveIf(autoSave);
    }

    public void FailMission(bool autoSave)
    {
        if (ModeKeepsProgress) Current.failedMissionCount++;
        SaveIf(autoSave);
    }

    public void ClearFailCounter(bool autoSave)
    {
        if (ModeKeepsProgress) Current.failedMissionCount = 0;
        SaveIf(autoSave);
    }

    public void SetHistoryStep(int stepId, bool autoSave)
    {
        Log.Debug("Set history step " + stepId);
        if (ModeKeepsProgress) Current.currentHistoryStepId = stepId;
        SaveIf(autoSave);
    }

    public void FinishStory()
    {
        Log.Debug("Story finished");
        if (ModeKeepsProgress) Current.storyFinished = true;
        SaveIf(true);
    }

    /// <summary>A new free-mode game that keeps some of the statistics; saved at once, so a reload
    /// cannot bring back the game that was lost.</summary>
    public void ResetFreeMode()
    {
        Log.Debug("Reset free mode");
        var old = freeModeData;
        freeModeData = new GameVariables
        {
            money = startMoneyF,
            gotMoneySum = old.gotMoneySum,
            spendMoney = old.spendMoney,
            gotMoneyFromContracts = old.gotMoneyFromContracts,
            gotMoneyFromSmallContracts = old.gotMoneyFromSmallContracts,
            payedTaxes = old.payedTaxes,
            compliteSmallContracts = old.compliteSmallContracts,
            compliteBigContracts = old.compliteBigContracts,
            purchasedCars = StartCarNamesFree(),
            avaliableCars = AllCarNames(),
        };
        SaveIf(true);
    }
}
