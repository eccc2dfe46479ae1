/*
 * Turns game-wide money, contract, present and loss notifications into counters on the profile's
 * mode records. Other code invokes the static delegates; Start attaches a handler to each, which
 * changes a record and then calls Record to sample the history, save, and announce the changed
 * fields through aValueWasChange. The first listener there rebuilds summaryDataHash, which
 * SummaryValue and the getters read, so later listeners such as the achievements see current
 * totals. Handlers stay attached across scene changes until OnDestroy.
 */
using Engine;

namespace Construction;

/// <summary>The statistics fields; numbers 0 to 12 are counters of a mode's progress record.</summary>
public enum StatisticField
{
    compliteBigContracts = 0,
    compliteSmallContracts = 1,
    gotMoneyFromContracts = 2,
    gotMoneyFromSmallContracts = 3,
    gotMoneyFromBigContracts = 4,
    gotMoneySum = 5,
    payedTaxes = 6,
    spendMoney = 7,
    gotPresentFromDaddy = 8,
    gotPresentFromGranny = 9,
    payedMoneyOnCarRepearing = 10,
    gotMoneyFromMunicipalitet = 11,
    loseMachine = 12,
    /// <summary>
    /// Has no counter, so SummaryValue gives 0 for it; ac_buyAllCar answers it by comparing the
    /// purchased cars with its catalogue.
    /// </summary>
    boughtAllCars = 13,
}

public enum Present_Giver { GrandMa = 0, GrandPa = 1 }

/// <summary>
/// Counts money and contracts per mode from the game's class-wide notifications, saves after each,
/// keeps a summary over both modes and announces the changed field (achievements listen to that).
/// The summary is built from the records in memory, so nothing unsaved is ever replaced by the
/// file; and nothing is saved before the profile has been loaded, so an early event cannot
/// overwrite the save file with empty records.
/// </summary>
public class StatisticsController : Singleton<StatisticsController>
{
    /// <summary>
    /// Static, so callers need no controller instance. Until Start has attached the handlers, an
    /// event raised with ?.Invoke goes uncounted.
    /// </summary>
    public static Action<int>? aGotMoney;
    public static Action<int>? aSpendMoney;
    public static Action<int, ContractType>? aGotMoneyFromContract;
    public static Action<int>? aSpendMoneyOnTaxes;
    public static Action<ContractType>? aCompliteContract;
    public static Action<Present_Giver>? aGotPresent;
    public static Action<int>? aSpendMoneyOnCarRepearing;
    public static Action? aLoseCar;
    public static Action<int>? aGotMoneyFromMunicipalitet;

    /// <summary>A statistics field changed; the summary is refreshed first, then the other listeners run.</summary>
    public Action<StatisticField>? aValueWasChange;

    /// <summary>
    /// Replaced by a new object at each rebuild, so a reference kept elsewhere goes stale. Readers
    /// get the state of the last updateStatistcsCash call.
    /// </summary>
    public StatisticsData summaryDataHash = new();

    bool subscribed;

    protected override void Awake()
    {
        DontDestroyOnLoad(GameObject);
        Log.Debug("*******************************************StatisticsController awake!");
    }

    protected override void Start()
    {
        // A second subscription would run each handler twice and double every amount.
        if (subscribed) return;
        subscribed = true;
        aGotMoney += OnGotMoney;
        aSpendMoney += OnSpendMoney;
        aGotMoneyFromContract += OnGotMoneyFromContract;
        aSpendMoneyOnTaxes += OnTaxes;
        aCompliteContract += OnCompliteContract;
        aGotPresent += OnPresent;
        aSpendMoneyOnCarRepearing += OnRepairs;
        aLoseCar += OnLoseCar;
        aGotMoneyFromMunicipalitet += OnMunicipality;
        // Put in front of listeners that attached before this Start ran; those that attach later
        // land behind it anyway. An achievement comparing SummaryValue with its threshold
        // therefore never sees the total from before the change.
        aValueWasChange = updateStatistcsCash + aValueWasChange;
        Log.Debug("########### StatisticController Enabled ############. Hash: " + GetHashCode());
    }

    protected override void OnDestroy()
    {
        // The static delegates outlive this object, so handlers left attached would go on counting
        // for a destroyed controller. Without a completed Start there is nothing to detach.
        if (!subscribed) return;
        aGotMoney -= OnGotMoney;
        aSpendMoney -= OnSpendMoney;
        aGotMoneyFromContract -= OnGotMoneyFromContract;
        aSpendMoneyOnTaxes -= OnTaxes;
        aCompliteContract -= OnCompliteContract;
        aGotPresent -= OnPresent;
        aSpendMoneyOnCarRepearing -= OnRepairs;
        aLoseCar -= OnLoseCar;
        aGotMoneyFromMunicipalitet -= OnMunicipality;
    }

    static PlayerProfile Profile => Singleton<PlayerProfile>.Instance;

    /// <summary>The record of the current mode, or none when no mode is chosen.</summary>
    static GameVariables? CurrentRecord
    {
        // Looked up on each call, so a mode switch takes effect with the next event. With no mode
        // chosen the handlers skip the counter, but Record still saves and announces.
        get
        {
            var p = Profile;
            return p.currentGameState switch
            {
                ModeTypes.Story => p.GameData.companyData,
                ModeTypes.Free => p.GameData.freeModeData,
                _ => null,
            };
        }
    }

    /// <summary>
    /// Presents, repairs, lost machines and municipality money are counted here whatever the
    /// current mode is; the history sample in Record still comes from the current mode's record.
    /// </summary>
    static GameVariables Free => Profile.GameData.freeModeData;

    /// <summary>
    /// Adds in long and clamps, so a full counter stays at its limit instead of wrapping negative:
    /// 2147483647 plus 1 stays 2147483647.
    /// </summary>
    static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>
    /// Callers change the counter first, because everything here reads the records. The history
    /// sample is added before the save so that it belongs to the saved state, and listeners run
    /// last because an achievement may raise further statistics events, which re-enter this method.
    /// With no fields given, it samples and saves but announces nothing.
    /// </summary>
    void Record(params StatisticField[] fields)
    {
        var current = CurrentRecord;
        if (current != null) StatisticsHistory.Append(current);
        var p = Profile;
        if (p.IsLoaded) p.Save();
        foreach (var f in fields) aValueWasChange?.Invoke(f);
    }

    void OnGotMoney(int amount)
    {
        if (CurrentRecord is { } r) r.gotMoneySum = Add(r.gotMoneySum, amount);
        Record(StatisticField.gotMoneySum);
    }

    void OnSpendMoney(int amount)
    {
        if (CurrentRecord is { } r) r.spendMoney = Add(r.spendMoney, amount);
        Record(StatisticField.spendMoney);
    }

    /// <summary>
    /// A Small contract paying 500 adds 500 to both gotMoneyFromContracts and
    /// gotMoneyFromSmallContracts. gotMoneySum is left alone; it grows only through aGotMoney. Both
    /// changed fields go into one Record call, so there is one save for the pair.
    /// </summary>
    void OnGotMoneyFromContract(int amount, ContractType type)
    {
        if (CurrentRecord is { } r)
        {
            r.gotMoneyFromContracts = Add(r.gotMoneyFromContracts, amount);
            if (type == ContractType.Small) r.gotMoneyFromSmallContracts = Add(r.gotMoneyFromSmallContracts, amount);
            else if (type == ContractType.Big) r.gotMoneyFromBigContracts = Add(r.gotMoneyFromBigContracts, amount);
        }
        if (type == ContractType.Big) Record(StatisticField.gotMoneyFromContracts, StatisticField.gotMoneyFromBigContracts);
        else if (type == ContractType.Small) Record(StatisticField.gotMoneyFromContracts, StatisticField.gotMoneyFromSmallContracts);
        else Record();
    }

    void OnTaxes(int amount)
    {
        if (CurrentRecord is { } r) r.payedTaxes = Add(r.payedTaxes, amount);
        Record(StatisticField.payedTaxes);
    }

    void OnCompliteContract(ContractType type)
    {
        // The count must rise before Record, since the free-mode story conditions read it from the
        // record while the field is announced: the fourth contract makes the count 4, and 4 % 4 ==
        // 0 makes repairs due.
        if (CurrentRecord is { } r)
        {
            if (type == ContractType.Small) r.compliteSmallContracts++;
            else r.compliteBigContracts++;
        }
        if (type == ContractType.Big) Record(StatisticField.compliteBigContracts);
        else if (type == ContractType.Small) Record(StatisticField.compliteSmallContracts);
        else Record();
    }

    void OnPresent(Present_Giver giver)
    {
        // ac_story_grand_ma and ac_story_grand_pa raise this event from inside their own check and
        // later test these counters, so a count above 0 is what keeps a present from being given
        // again.
        if (giver == Present_Giver.GrandMa) { Free.gotPresentFromGranny++; Record(StatisticField.gotPresentFromGranny); }
        else { Free.gotPresentFromDaddy++; Record(StatisticField.gotPresentFromDaddy); }
    }

    /// <summary>
    /// Only counts the cost; aaCarRepearing has already taken the money. Three bought vehicles at
    /// 800 each arrive here as 2400.
    /// </summary>
    void OnRepairs(int amount)
    {
        Free.payedMoneyOnCarRepearing = Add(Free.payedMoneyOnCarRepearing, amount);
        Record(StatisticField.payedMoneyOnCarRepearing);
    }

    void OnLoseCar()
    {
        Free.loseMachine++;
        Record(StatisticField.loseMachine);
    }

    void OnMunicipality(int amount)
    {
        Free.gotMoneyFromMunicipalitet = Add(Free.gotMoneyFromMunicipalitet, amount);
        Record(StatisticField.gotMoneyFromMunicipalitet);
    }

    /// <summary>Rebuilds the summary over both modes from the records in memory.</summary>
    public void updateStatistcsCash(StatisticField field) => summaryDataHash = Summary(Profile.GameData);

    public static StatisticsData Summary(PlayerData data)
    {
        // Earned, spent and contract money and big contracts add both records, so 300 in story and
        // 200 in free mode give 500. The remaining fields carry the free-mode value alone.
        var c = data.companyData;
        var f = data.freeModeData;
        return new StatisticsData
        {
            gotMoneySum = Add(c.gotMoneySum, f.gotMoneySum),
            spendMoney = Add(c.spendMoney, f.spendMoney),
            gotMoneyFromContracts = Add(c.gotMoneyFromContracts, f.gotMoneyFromContracts),
            gotMoneyFromSmallContracts = f.gotMoneyFromSmallContracts,
            gotMoneyFromBigContracts = f.gotMoneyFromBigContracts,
            payedTaxes = f.payedTaxes,
            compliteSmallContracts = f.compliteSmallContracts,
            compliteBigContracts = Add(c.compliteBigContracts, f.compliteBigContracts),
            gotPresentFromDaddy = f.gotPresentFromDaddy,
            gotPresentFromGranny = f.gotPresentFromGranny,
            payedMoneyOnCarRepearing = f.payedMoneyOnCarRepearing,
            loseMachine = f.loseMachine,
            gotMoneyFromMunicipalitet = f.gotMoneyFromMunicipalitet,
        };
    }

    public int SummaryValue(StatisticField field) => field switch
    {
        StatisticField.compliteBigContracts => summaryDataHash.compliteBigContracts,
        StatisticField.compliteSmallContracts => summaryDataHash.compliteSmallContracts,
        StatisticField.gotMoneyFromContracts => summaryDataHash.gotMoneyFromContracts,
        StatisticField.gotMoneyFromSmallContracts => summaryDataHash.gotMoneyFromSmallContracts,
        StatisticField.gotMoneyFromBigContracts => summaryDataHash.gotMoneyFromBigContracts,
        StatisticField.gotMoneySum => summaryDataHash.gotMoneySum,
        StatisticField.payedTaxes => summaryDataHash.payedTaxes,
        StatisticField.spendMoney => summaryDataHash.spendMoney,
        StatisticField.gotPresentFromDaddy => summaryDataHash.gotPresentFromDaddy,
        StatisticField.gotPresentFromGranny => summaryDataHash.gotPresentFromGranny,
        StatisticField.payedMoneyOnCarRepearing => summaryDataHash.payedMoneyOnCarRepearing,
        StatisticField.gotMoneyFromMunicipalitet => summaryDataHash.gotMoneyFromMunicipalitet,
        StatisticField.loseMachine => summaryDataHash.loseMachine,
        _ => 0,
    };

    public int getCompliteBigContacts() => summaryDataHash.compliteBigContracts;
    public int getCompliteSmallContracts() => summaryDataHash.compliteSmallContracts;
    public int getPayedTaxes() => summaryDataHash.payedTaxes;
    public int getSpendMoney() => summaryDataHash.spendMoney;
    public int getMoneySummary() => summaryDataHash.gotMoneySum;
    public int getMoneyFromContracts() => summaryDataHash.gotMoneyFromContracts;
    public int getMoneyFromSmallContracts() => summaryDataHash.gotMoneyFromSmallContracts;
    public int getMoneyFromBigContracts() => summaryDataHash.gotMoneyFromBigContracts;
}

/// <summary>Placed in the loading scene: makes the statistics controller once for the whole run.</summary>
public class StatisticsControllerCreator : Component
{
    protected override void Awake()
    {
        // The controller survives scene loads, so coming back to this scene must not make a second
        // one, whose handlers would count each event again.
        if (!Singleton<StatisticsController>.IsAwake) Singleton<StatisticsController>.Activate(null);
    }
}
