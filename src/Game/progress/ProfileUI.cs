/*
 * Rebuilds the profile screen from scratch each time the component is enabled or Refresh is
 * called, as the cheat panel does after its buttons. Refresh empties the two statistics
 * containers, makes one line per total, then hands over to FillAchievements and DrawPlots. The
 * totals come from the StatisticsController summary, while the plots read the current record of
 * PlayerProfile. An unset template or plot image skips just its own part.
 */
using System.Globalization;
using Engine;
using Engine.Rendering;
using Engine.UI;
using QS.Localization;

namespace Construction;

/// <summary>
/// The profile screen: six statistics, the achievements (open ones first), and plots of the
/// money earned and spent over time and of the contracts by kind, drawn from the records in
/// memory each time the screen opens.
/// </summary>
public class ProfileUI : Component
{
    public Transform? statisticsContainer1;
    public Transform? statisticsContainer2;
    public GameObject? statisticItemTemplate;
    public Transform? achievementsContainer;
    public GameObject? achievementItemTemplate;
    public Image? moneyPlot;
    public Image? contractsPlot;
    public Text? moneyPlotCaption;

    static readonly string[] StatKeys = { "stat.0", "stat.1", "stat.2", "stat.3", "stat.4", "stat.5" };

    public static readonly Color EarnedColor = new(0.36f, 0.78f, 0.42f);
    public static readonly Color SpentColor = new(0.9f, 0.42f, 0.32f);
    public static readonly Color SmallColor = new(0.96f, 0.77f, 0.26f);
    public static readonly Color BigColor = new(0.33f, 0.55f, 0.85f);

    /// <summary>999 → "999", 1 500 → "1K", 999 999 → "999K", 3 100 000 → "3KK".</summary>
    public static string ShortReward(int reward)
    {
        // Cuts digits off the text instead of dividing, so amounts round down: 1 999 gives "1K".
        var s = reward.ToString(CultureInfo.InvariantCulture);
        if (s.Length >= 7) return s[..^6] + "KK";
        if (s.Length >= 4) return s[..^3] + "K";
        return s;
    }

    static void Clear(Transform? t)
    {
        if (t == null) return;
        // Runs from the last child down, so the indexes still to visit stay valid even if a
        // destroyed child leaves the list at once.
        for (int i = t.ChildCount - 1; i >= 0; i--) Destroy(t.GetChild(i).GameObject);
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var stats = Singleton<StatisticsController>.Instance;
        stats.updateStatistcsCash(StatisticField.gotMoneySum);
        var sum = stats.summaryDataHash;
        Clear(statisticsContainer1);
        Clear(statisticsContainer2);
        // The order must match StatKeys, since values[i] is captioned by StatKeys[i]; a seventh
        // value needs a seventh key. The first three go to the first container, the rest to the
        // second.
        int[] values = { sum.gotMoneySum, sum.spendMoney, sum.gotMoneyFromContracts, sum.payedTaxes, sum.compliteSmallContracts, sum.compliteBigContracts };
        var texts = MonoSingleton<LocalizationService>.Instance;
        for (int i = 0; i < values.Length && statisticItemTemplate != null; i++)
        {
            var parent = i < 3 ? statisticsContainer1 : statisticsContainer2;
            var go = Instantiate(statisticItemTemplate, parent);
            go.SetActive(true);
            var item = go.GetComponent<StatisticItem>();
            if (item?.title != null)
            {
                var loc = item.title.GetComponent<UILocalization>();
                if (loc != null) loc.Key = StatKeys[i];
                else item.title.text = texts.GetTextByKey(StatKeys[i]);
            }
            if (item?.amount != null) item.amount.text = values[i].ToString(CultureInfo.InvariantCulture);
        }
        FillAchievements(texts);
        DrawPlots();
    }

    void FillAchievements(LocalizationService texts)
    {
        Clear(achievementsContainer);
        if (achievementsContainer == null || achievementItemTemplate == null) return;
        // Without an AchievmentsController the list is taken from the profile's own data.
        var saved = SingletonCasual<AchievmentsController>.Instance?.Saved() ?? Singleton<PlayerProfile>.Instance.GameData.achivments;
        foreach (var a in saved.achivmentsList)
        {
            if (a == null || a.hideInAchievementsList) continue;
            var go = Instantiate(achievementItemTemplate, achievementsContainer);
            go.SetActive(true);
            var item = go.GetComponent<AchivmentItem>();
            if (item?.contentText != null)
            {
                item.contentText.text = texts.GetTextByKey(a.name);
                if (a.isComplite) item.contentText.color = new System.Numerics.Vector4(0.45f, 0.85f, 0.45f, 1f);
            }
            if (item?.moneyText != null) item.moneyText.text = a.revardAmount > 0 ? ShortReward(a.revardAmount) : "";
            // Open entries go to the front one by one, so they end in reverse list order, while
            // completed ones keep theirs: open A, done B, open C, done D shows as C, A, B, D.
            if (a.isComplite) go.Transform.SetAsLastSibling(); else go.Transform.SetAsFirstSibling();
        }
    }

    void DrawPlots()
    {
        var record = Singleton<PlayerProfile>.Instance.getCurrentData();
        var history = record.statsHistory;
        // The leading zero starts both lines at the base and leaves one point to draw when the
        // history is empty.
        var earned = new List<float>(history.Count + 1) { 0f };
        var spent = new List<float>(history.Count + 1) { 0f };
        foreach (var p in history) { earned.Add(p.earned); spent.Add(p.spent); }
        if (moneyPlot != null)
            moneyPlot.texture = PlotPainter.Lines(360, 160, new (IReadOnlyList<float>, Color)[] { (earned, EarnedColor), (spent, SpentColor) });
        // Takes the first ten characters of the oldest and newest time, so each must be at least
        // that long. An empty history leaves the caption unchanged.
        if (moneyPlotCaption != null && history.Count > 0)
            moneyPlotCaption.text = history[0].time[..10] + " … " + history[^1].time[..10];
        // Bars scale to the larger count: 6 small and 3 big contracts give a big bar about half as
        // high. A count of zero still paints a bar one pixel high.
        if (contractsPlot != null)
            contractsPlot.texture = PlotPainter.Bars(360, 160, new[] { ((float)record.compliteSmallContracts, SmallColor), ((float)record.compliteBigContracts, BigColor) });
    }
}

/// <summary>A statistics line of the profile screen: its caption and amount.</summary>
public class StatisticItem : Component
{
    public Text? title;
    public Text? amount;
}
