/*
 * Holds the plain records that make up the save file, one ModeSummaryData for each game mode plus
 * the contract offer and the achievements. They have no logic: GameDataMapper fills them from
 * PlayerData and reads them back field by field, so a new mode field must be added to both of its
 * directions or it is lost on reload.
 */
namespace Construction;

/// <summary>The root record of "data.json".</summary>
[Serializable]
public class GameData
{
    public ModeSummaryData DataCompany = new();
    public ModeSummaryData DataFreeMode = new();
    /// <summary>
    /// Null while no offer exists; the mapper passes it on as it is.
    /// </summary>
    public ContractsConfigList? randomizedConfig;
    public AchivmentsData DataAchivments = new();
}

[Serializable]
public class ModeSummaryData
{
    public ModeData gameData = new();
    public StatisticsData statsData = new();
    /// <summary>Dated points of the statistics, for the profile's plots; absent in older files.</summary>
    public StatPoint[] statsHistory = Array.Empty<StatPoint>();
}

/// <summary>The file form of a mode's progress (statistics apart).</summary>
[Serializable]
public class ModeData
{
    public int money;
    /// <summary>
    /// Order matters: PlayerData.FinishContract treats the first entry differently from the rest.
    /// </summary>
    public ContractData[] contracts = Array.Empty<ContractData>();
    public string[] purchasedCars = Array.Empty<string>();
    public string[] avaliableCars = Array.Empty<string>();
    public string[] inDeliveringCars = Array.Empty<string>();
    /// <summary>
    /// Remaining seconds, matched to inDeliveringCars by index, so both arrays must be kept in the
    /// same order.
    /// </summary>
    public float[] inDeliveringCarsTimers = Array.Empty<float>();
    public int currentHistoryStepId;
    public bool storyFinished;
    /// <summary>
    /// Failures since the last won mission; FinishMission sets it back to 0.
    /// </summary>
    public int failedMissionCount;
}

/// <summary>The thirteen statistics counters, in file order.</summary>
[Serializable]
public class StatisticsData
{
    public int gotMoneySum;
    public int spendMoney;
    public int gotMoneyFromContracts;
    public int gotMoneyFromSmallContracts;
    public int gotMoneyFromBigContracts;
    public int payedTaxes;
    public int compliteSmallContracts;
    public int compliteBigContracts;
    public int gotPresentFromDaddy;
    public int gotPresentFromGranny;
    public int payedMoneyOnCarRepearing;
    public int loseMachine;
    public int gotMoneyFromMunicipalitet;
}

/// <summary>The generated free-mode contract offer.</summary>
[Serializable]
public class ContractsConfigList
{
    public ContractConfig[] contracts = Array.Empty<ContractConfig>();
}

/// <summary>
/// Shared by both modes, and handed between file and memory as one object rather than copied.
/// </summary>
[Serializable]
public class AchivmentsData
{
    public List<AchivmentData> achivmentsList = new();
}

[Serializable]
public class AchivmentData
{
    public string name = "";
    public int id;
    public bool isComplite;
    public int revardAmount;
    public bool hideInAchievementsList;
}
