using System.Collections;
using Construction;
using Engine;

namespace QS.Plugins.Rewards;

/// <summary>
/// The reward wheel's logic: checks until a rewarded advertisement is available, then lets the
/// player spin once per watched advertisement, and pays the prize through the profile's money
/// change (saved, announced), so a prize is never lost when the game closes.
/// </summary>
public class RewardSpinScript : Engine.Component
{
    public RewardSpinUIHandler? rewardSpinUIHandler;
    public SpinWheelSetup? spinWheelSetup;
    public float delayCheck = 1f;
    public int itemNumber;

    public const string NO_WINDOW_ERROR = "Не указан контроллер интерфейсом для колеса фортуны!";

    Routine? checking;

    public static int Money => Singleton<PlayerProfile>.Instance.getCurrentData().Money;

    protected override void Start()
    {
        rewardSpinUIHandler ??= FindObjectOfType<RewardSpinUIHandler>();
        rewardSpinUIHandler?.Init(this);
        StartCheckAds();
    }

    public void StartCheckAds()
    {
        if (checking != null) StopCoroutine(checking);
        checking = StartCoroutine(cr_CheckAds());
    }

    IEnumerator cr_CheckAds()
    {
        while (true)
        {
            bool available = QSAdsManager.IsAvailableRewarded || AppInfo.IsDebugBuild;
            yield return new WaitForSeconds(delayCheck);
            if (!available) continue;
            if (rewardSpinUIHandler.Alive() is { } ui) ui.SetSpinButtonsClickable(true);
            else Log.Error(NO_WINDOW_ERROR);
            checking = null;
            yield break;
        }
    }

    /// <summary>The wheel stopped on <paramref name="item"/>.</summary>
    public void RewardPlayer(int item)
    {
        itemNumber = item;
        int count = spinWheelSetup?.GetReward(item) ?? 0;
        Log.Debug($"Вы выйграли приз №{item}: {count}");
        var ui = rewardSpinUIHandler.Alive();
        ui?.SpinCompleted();
        StartCheckAds();
        ui?.SetReward(item, count);
        AddMoney(count);
        ui?.AddMoney(count);
    }

    public void AddMoney(int count)
    {
        if (count == 0) return;
        Singleton<PlayerProfile>.Instance.GameData.ChangeMoney(count, true);
        Log.Debug("Добавлено " + count + " монет");
    }
}
