using Engine;

namespace Construction;

/// <summary>
/// Debug panel on the profile screen: buttons that raise the statistics notifications by hand, so
/// counters, plots and achievements can be checked without playing for them. The screen shows it
/// only in debug builds.
/// </summary>
public class StatisicsCheats : Component
{
    public int moneyFromContract = 1000;
    public GameObject? mainCheatScreen;
    /// <summary>The profile screen it sits on (found above it when not set); refreshed after each
    /// button so the numbers on the screen follow at once.</summary>
    public ProfileUI? profile;

    protected override void OnEnable()
    {
        mainCheatScreen?.SetActive(false);
        profile ??= GetComponentInParent<ProfileUI>(true);
    }

    public void OnSwitchBtn() => mainCheatScreen?.SetActive(!mainCheatScreen.ActiveSelf);

    public void On_btn_earn_money(int moneyAmount) => Changed(() => Money(moneyAmount));
    public void On_btn_spend_money(int moneyAmount) => Changed(() => Money(-moneyAmount));

    public void On_btn_finish_contract(string contractTypeStr)
    {
        if (!Enum.TryParse<ContractType>(contractTypeStr, out var type) || !Enum.IsDefined(type))
        {
            Log.Error($"Statistics cheats: no contract type '{contractTypeStr}'.");
            return;
        }
        Changed(() =>
        {
            StatisticsController.aGotMoneyFromContract?.Invoke(moneyFromContract, type);
            StatisticsController.aCompliteContract?.Invoke(type);
        });
    }

    public void On_btn_lose_car() => Changed(() => StatisticsController.aLoseCar?.Invoke());

    public void On_btn_got_present(string present_Giver_str)
    {
        if (!Enum.TryParse<Present_Giver>(present_Giver_str, out var giver) || !Enum.IsDefined(giver))
        {
            Log.Error($"Statistics cheats: no present giver '{present_Giver_str}'.");
            return;
        }
        Changed(() => StatisticsController.aGotPresent?.Invoke(giver));
    }

    public void On_btn_got_money_from_municipalitet(int moneyAmount) => Changed(() => StatisticsController.aGotMoneyFromMunicipalitet?.Invoke(moneyAmount));
    public void On_btn_payed_taxes(int moneyAmount) => Changed(() => StatisticsController.aSpendMoneyOnTaxes?.Invoke(moneyAmount));
    public void On_btn_spend_money_on_repearing(int moneyAmount) => Changed(() => StatisticsController.aSpendMoneyOnCarRepearing?.Invoke(moneyAmount));

    static void Money(int amount) => Singleton<PlayerProfile>.Instance.GameData.ChangeMoney(amount, true);

    void Changed(Action raise)
    {
        raise();
        if (profile != null && profile.GameObject.ActiveInHierarchy) profile.Refresh();
    }
}
