using System.Globalization;
using Engine;
using Engine.UI;
using QS.Localization;

namespace Construction;

/// <summary>A line of the free-mode work list: its caption and count.</summary>
public class StatisticElement : Component
{
    public Text? caption;
    public Text? value;
}

/// <summary>
/// The free-mode part of the profile: one line per work counter of the scene's
/// <see cref="StatisticController"/>, a bar plot of them, and the player's company name (kept in
/// the preference "FreeModeCompanyName"). Without a work-counter controller (story mode) the
/// section stays hidden.
/// </summary>
public class ProfileMenu : Component
{
    public const string COMPANY_NAME_PREF = "FreeModeCompanyName";

    public Transform? container;
    public GameObject? elementTemplate;
    public InputField? companyName;
    public Image? workPlot;

    readonly List<StatisticElement> elements = new();
    StatisticController? stats;
    bool built;

    static readonly Engine.Rendering.Color[] BarColors =
    {
        new(0.96f, 0.77f, 0.26f), new(0.33f, 0.55f, 0.85f), new(0.36f, 0.78f, 0.42f),
        new(0.9f, 0.42f, 0.32f), new(0.7f, 0.5f, 0.85f), new(0.55f, 0.75f, 0.8f),
    };

    void Build()
    {
        if (built) return;
        built = true;
        stats = FindObjectOfType<StatisticController>();
        if (stats == null || container == null || elementTemplate == null) return;
        for (int i = 0; i < stats.GetStatisticDataCount(); i++)
        {
            var go = Instantiate(elementTemplate, container);
            go.SetActive(true);
            if (go.GetComponent<StatisticElement>() is { } e) elements.Add(e);
        }
    }

    protected override void Start()
    {
        var stored = Prefs.GetString(COMPANY_NAME_PREF, "");
        if (companyName != null)
        {
            if (!string.IsNullOrEmpty(stored)) companyName.SetTextWithoutNotify(stored);
            companyName.onEndEdit.AddListener(_ => SetCompanyName());
        }
    }

    protected override void OnEnable()
    {
        Build();
        if (stats.Alive() == null) { GameObject.SetActive(false); return; }
        var texts = MonoSingleton<LocalizationService>.Instance;
        var bars = new List<(float, Engine.Rendering.Color)>();
        for (int i = 0; i < elements.Count; i++) FillStatistic(i, texts, bars);
        if (workPlot != null) workPlot.texture = PlotPainter.Bars(360, 120, bars);
    }

    void FillStatistic(int id, LocalizationService texts, List<(float, Engine.Rendering.Color)> bars)
    {
        var data = stats!.GetDataById(id);
        if (data == null) { Log.Error(string.Format("statistic data is null in FillStatistic in profile menu at id = {0}", id)); return; }
        var e = elements[id];
        if (e.caption != null) e.caption.text = texts.GetTextByKey(data.localizationKey).ToUpper(CultureInfo.CurrentCulture);
        if (e.value != null) e.value.text = data.counter.ToString(CultureInfo.InvariantCulture);
        bars.Add((data.counter, BarColors[id % BarColors.Length]));
    }

    public void SetCompanyName()
    {
        if (companyName == null) return;
        Prefs.SetString(COMPANY_NAME_PREF, companyName.text);
        Prefs.Save();
    }
}

/// <summary>Adds <see cref="value"/> to a free-mode work counter; scenes call <see cref="Add"/> from their events.</summary>
public class AddStatistic : Component
{
    public StatisticType targetType;
    public float value = 1f;

    public void Add() => Singleton<MainFreeModeController>.Instance.statisticController.Alive()?.AddValueByType(targetType, value);
}
