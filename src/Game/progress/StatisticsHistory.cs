using Engine;

namespace Construction;

/// <summary>One dated sample of a mode's statistics.</summary>
[Serializable]
public class StatPoint
{
    /// <summary>UTC time, "yyyy-MM-ddTHH:mm:ssZ".</summary>
    public string time = "";
    public int earned;
    public int spent;
    public int smallContracts;
    public int bigContracts;
}

/// <summary>
/// Keeps a small dated series of a mode's statistics for the profile's plots. A sample is taken at
/// each recorded event, but at most one a minute (the newest of a minute wins), and the series
/// never grows past <see cref="MAX_POINTS"/>: when full, every other old point is dropped, so the
/// whole history stays, ever coarser.
/// </summary>
public static class StatisticsHistory
{
    public const int MAX_POINTS = 240;

    public static void Append(GameVariables v, DateTime? at = null)
    {
        var now = (at ?? DateTime.UtcNow).ToUniversalTime();
        var point = new StatPoint
        {
            time = now.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture),
            earned = v.gotMoneySum,
            spent = v.spendMoney,
            smallContracts = v.compliteSmallContracts,
            bigContracts = v.compliteBigContracts,
        };
        var list = v.statsHistory;
        if (list.Count > 0 && list[^1].time.Length >= 16 && point.time.AsSpan(0, 16).SequenceEqual(list[^1].time.AsSpan(0, 16)))
        {
            list[^1] = point;
            return;
        }
        list.Add(point);
        if (list.Count <= MAX_POINTS) return;
        // Thin the older half; the newest points keep their full detail.
        int half = list.Count / 2;
        var kept = new List<StatPoint>(MAX_POINTS);
        for (int i = 0; i < half; i += 2) kept.Add(list[i]);
        for (int i = half; i < list.Count; i++) kept.Add(list[i]);
        v.statsHistory = kept;
    }
}
