namespace Construction;

/// <summary>The statistics manager. The class-wide notifications are raised by the profile on every
/// money change; the counters that listen to them belong to this class.</summary>
public class StatisticsController : Singleton<StatisticsController>
{
    /// <summary>Money was earned (the amount).</summary>
    public static Action<int>? aGotMoney;

    /// <summary>Money was spent (the amount, positive).</summary>
    public static Action<int>? aSpendMoney;

    /// <summary>A contract paid its reward (the amount, the contract's kind).</summary>
    public static Action<int, ContractType>? aGotMoneyFromContract;

    /// <summary>A contract was completed (its kind).</summary>
    public static Action<ContractType>? aCompliteContract;
}
