using Engine;

namespace Construction;

static class FreeCounts
{
    public static GameVariables Free => Singleton<PlayerProfile>.Instance.GameData.freeModeData;
    public static int Contracts => Free.compliteSmallContracts + Free.compliteBigContracts;
    public static bool IsContractField(StatisticField f) => f is StatisticField.compliteBigContracts or StatisticField.compliteSmallContracts;
    /// <summary>The free-mode story events happen only in free mode: a story contract must never
    /// bring free-mode taxes or repairs onto the story purse.</summary>
    public static bool Applies(StatisticField f) => IsContractField(f) && Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Free;
}

/// <summary>The summary value of a statistics field has reached <see cref="value"/>.</summary>
public class ac_statisticsFieldReachValue : Component, IAchivmentCondition
{
    public StatisticField StatisticField;
    public int value;
    public int currentAmount;

    public bool IsAchivmentComplite(StatisticField field)
    {
        var stats = Singleton<StatisticsController>.Instance;
        if (FreeCounts.IsContractField(field)) currentAmount = stats.SummaryValue(field);
        bool ok = field == StatisticField && stats.SummaryValue(StatisticField) >= value;
        Log.Debug("Condition ac_statistic of " + GameObject.Name + " is " + (ok ? "True" : "False"));
        Log.Debug("currentAmount: " + currentAmount);
        return ok;
    }
}

/// <summary>Every kind of the current mode's catalogue is bought. Kinds are compared, not counts,
/// so a vehicle bought twice or a kind outside the catalogue cannot fake it.</summary>
public class ac_buyAllCar : Component, IAchivmentCondition
{
    public CarsConfig? catalogue;

    public bool IsAchivmentComplite(StatisticField field)
    {
        if (field != StatisticField.boughtAllCars || catalogue == null) return false;
        var profile = Singleton<PlayerProfile>.Instance;
        if (profile.currentGameState == ModeTypes.None) return false;
        var bought = new HashSet<string>(profile.getCurrentData().PurchasedCars);
        bool any = false;
        foreach (var c in catalogue.cars)
        {
            if (c == null) continue;
            any = true;
            if (!bought.Contains(c.carType.ToString())) return false;
        }
        return any;
    }
}

/// <summary>A present from the grandfather after the first free-mode contract, once.</summary>
public class ac_story_grand_pa : Component, IAchivmentCondition
{
    public bool IsAchivmentComplite(StatisticField field)
    {
        if (!FreeCounts.Applies(field) || FreeCounts.Free.gotPresentFromDaddy > 0 || FreeCounts.Contracts != 1) return false;
        StatisticsController.aGotPresent?.Invoke(Present_Giver.GrandPa);
        return true;
    }
}

/// <summary>A present from the grandmother after the sixth free-mode contract, once.</summary>
public class ac_story_grand_ma : Component, IAchivmentCondition
{
    public bool IsAchivmentComplite(StatisticField field)
    {
        if (!FreeCounts.Applies(field) || FreeCounts.Free.gotPresentFromGranny > 0 || FreeCounts.Contracts != 6) return false;
        StatisticsController.aGotPresent?.Invoke(Present_Giver.GrandMa);
        return true;
    }
}

/// <summary>Repairs are due every fourth free-mode contract.</summary>
public class ac_stroy_car_repearing : Component, IAchivmentCondition
{
    public bool IsAchivmentComplite(StatisticField field)
        => FreeCounts.Applies(field) && FreeCounts.Contracts > 0 && FreeCounts.Contracts % 4 == 0;
}

/// <summary>Sometimes a prize from the municipality every sixth free-mode contract.</summary>
public class ac_story_prize_from_the_municipality : Component, IAchivmentCondition
{
    public bool IsAchivmentComplite(StatisticField field)
        => FreeCounts.Applies(field) && FreeCounts.Contracts > 0 && FreeCounts.Contracts % 6 == 0 && Rand.Value <= 0.3f;
}

/// <summary>Taxes are due every eighth free-mode contract.</summary>
public class ac_story_taxes : Component, IAchivmentCondition
{
    public bool IsAchivmentComplite(StatisticField field)
        => FreeCounts.Applies(field) && FreeCounts.Contracts > 0 && FreeCounts.Contracts % 8 == 0;
}

/// <summary>Sometimes a machine is lost every tenth free-mode contract.</summary>
public class ac_story_lose_car : Component, IAchivmentCondition
{
    public bool IsAchivmentComplite(StatisticField field)
        => FreeCounts.Applies(field) && FreeCounts.Contracts > 0 && FreeCounts.Contracts % 10 == 0 && Rand.Value <= 0.35f;
}

/// <summary>The current mode's money went below zero: the free-mode game is lost.</summary>
public class ac_story_money_less_then_zero : Component, IAchivmentCondition
{
    public bool IsAchivmentComplite(StatisticField field)
    {
        var profile = Singleton<PlayerProfile>.Instance;
        bool lost = profile.currentGameState != ModeTypes.None && profile.getCurrentData().Money < 0;
        if (lost) Log.Debug("Lose free mode!");
        return lost;
    }
}
