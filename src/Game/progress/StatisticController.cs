/*
 * Keeps a running total for each configured kind of work and stores it as a float preference. Init
 * reads the stored totals into memory; AddValueByType then raises one total and writes it back at
 * once. Init has to come first, because an add writes the in-memory total over the stored one.
 */
using Engine;

namespace Construction;

/// <summary>The free-mode work counters.</summary>
public enum StatisticType
{
    None = 0,
    CompleteContractCount = 1,
    ConstructedBuildingFloors = 2,
    KilometersOfRoad = 3,
    DredgedTonsOfSend = 4,
    CargoTransported = 5,
    BulldozedArea = 6,
}

[Serializable]
public sealed class StatisticData
{
    public StatisticType type;
    public string localizationKey = "";
    public float counter;

    /// <summary>
    /// The enum name is part of the key: localizationKey "road" with KilometersOfRoad gives
    /// "road.KilometersOfRoad", so renaming either one loses the stored total.
    /// </summary>
    public string PrefKey => localizationKey + "." + type;
}

/// <summary>Free-mode work counters, each kept in the preference store.</summary>
public class StatisticController : Component
{
    public StatisticData[] statisticDatas = Array.Empty<StatisticData>();

    public void Init()
    {
        foreach (var d in statisticDatas)
            if (d != null) d.counter = Prefs.GetFloat(d.PrefKey, 0f);
    }

    public void AddValueByType(StatisticType type, float value)
    {
        var data = statisticDatas.FirstOrDefault(d => d != null && d.type == type);
        if (data == null)
        {
            Log.Error(string.Format("can't find statistic data by type = {0} in statistic controller", type));
            return;
        }
        data.counter += value;
        Prefs.SetFloat(data.PrefKey, data.counter);
        Prefs.Save();
    }

    public int GetStatisticDataCount() => statisticDatas.Length;

    /// <summary>
    /// The id is the array index, not the number of the StatisticType.
    /// </summary>
    public StatisticData? GetDataById(int id)
    {
        if (id >= 0 && id < statisticDatas.Length) return statisticDatas[id];
        Log.Error(string.Format("can't get statistic data by id at id = {0} all datas count = {1} in statistic controller", id, statisticDatas.Length));
        return null;
    }
}
