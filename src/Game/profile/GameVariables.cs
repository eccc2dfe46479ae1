namespace Construction;

/// <summary>The progress of one game mode: money, vehicles, contracts, story and statistics.</summary>
[Serializable]
public class GameVariables
{
    public int money;
    public List<ContractData> contracts = new();
    public List<string> purchasedCars = new();
    public List<string> avaliableCars = new();
    public List<string> inDeliveringCars = new();
    /// <summary>Remaining delivery seconds, parallel to <see cref="inDeliveringCars"/>.</summary>
    public List<float> inDeliveringCarsTimes = new();
    public int currentHistoryStepId;
    public bool storyFinished;
    public int failedMissionCount;

    public int gotMoneySum;
    public int spendMoney;
    public int gotMoneyFromContracts;
    public int gotMoneyFromSmallContracts;
    public int gotMoneyFromBigContracts;
    public int payedTaxes;
    public int compliteSmallContracts;
    public int compliteBigContracts;
    // Free mode only.
    public int gotPresentFromDaddy;
    public int gotPresentFromGranny;
    public int payedMoneyOnCarRepearing;
    public int loseMachine;
    public int gotMoneyFromMunicipalitet;
    /// <summary>Dated points of the statistics, oldest first, bounded (see <see cref="StatisticsHistory"/>).</summary>
    public List<StatPoint> statsHistory = new();

    public int Money => money;
    /// <summary>The failures in a row have reached <see cref="PlayerData.MAX_FAIL_MISSIONS"/>.</summary>
    public bool IsAutoCompleteShow => failedMissionCount > 2;
    public int CurrentHistoryStepId => currentHistoryStepId;
    public bool IsStoryFinished => storyFinished;
    public List<string> PurchasedCars => purchasedCars;
}
