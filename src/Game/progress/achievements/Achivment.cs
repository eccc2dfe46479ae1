using Engine;

namespace Construction;

public enum conditionsType { AND = 0, OR = 1 }

public interface IAchivmentCondition { bool IsAchivmentComplite(StatisticField field); }
public interface IAchivmentAction { void whenAchivmentDone(); }

/// <summary>
/// One achievement: conditions on its object combined by AND or OR, evaluated for the statistics
/// field that changed; when they hold and it is not yet done, it is marked done in the save file
/// (unless infinite) and its actions run. Every condition is always asked, since some act when
/// they hold.
/// </summary>
public class Achivment : Component
{
    public string lable = "";
    public conditionsType conditions = conditionsType.AND;
    public bool isAlreadyDone;
    public bool isInfinite;
    public bool hideInAchievementsList;
    public int id;
    public int countConditions;
    public int tmpCountTrueConditions;

    readonly List<IAchivmentCondition> conds = new();
    readonly List<IAchivmentAction> actions = new();

    protected override void Awake()
    {
        conds.Clear(); conds.AddRange(GetComponents<IAchivmentCondition>());
        actions.Clear(); actions.AddRange(GetComponents<IAchivmentAction>());
    }

    public int RewardAmount
    {
        get
        {
            foreach (var a in actions) if (a is aaShowAchievementPopUp p) return Math.Max(0, p.moneyAmount);
            return 0;
        }
    }

    public void CheckAchivment(StatisticField field, AchivmentsData saved)
    {
        var entry = id >= 0 && id < saved.achivmentsList.Count ? saved.achivmentsList[id] : null;
        isAlreadyDone = entry?.isComplite ?? false;
        countConditions = conds.Count;
        tmpCountTrueConditions = 0;
        foreach (var c in conds) if (c.IsAchivmentComplite(field)) tmpCountTrueConditions++;
        bool holds = conditions == conditionsType.OR ? tmpCountTrueConditions > 0 : tmpCountTrueConditions == countConditions;
        if (!holds || isAlreadyDone) return;
        if (!isInfinite)
        {
            isAlreadyDone = true;
            if (entry != null) entry.isComplite = true;
            var profile = Singleton<PlayerProfile>.Instance;
            if (profile.IsLoaded) profile.Save();
        }
        foreach (var a in actions) a.whenAchivmentDone();
    }
}
