/*
 * Ties buttons to advertisements through QSAdsManager. The two paying buttons attach their click
 * handler each time they are enabled and poll every frame whether a rewarded advertisement is
 * available. A click passes ShowRewarded a callback, and that callback, not the click, changes the
 * profile's money through ChangeMoney. Neither callback pays while the reward wheel's window is
 * open. The remaining component only asks for an interstitial.
 */
using System.Collections;
using System.Globalization;
using Construction;
using Engine;
using Engine.UI;

namespace QS.Plugins.Rewards;

/// <summary>Pays a fixed <see cref="reward"/> for a watched rewarded advertisement.</summary>
public class EarnButton : Engine.Component
{
    public Text? rewardText;
    public Text? moneyText;
    public int reward = 1000;
    Button? button;

    protected override void Start() { if (rewardText != null) rewardText.text = reward.ToString(CultureInfo.InvariantCulture); }

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        // OnEnable can run many times; without clearing first, each run would add another handler
        // and one click would ask for several advertisements.
        if (button != null) { button.onClick.RemoveAllListeners(); button.onClick.AddListener(EarnButtonHandler); }
        ShowMoney();
    }

    protected override void Update() { if (button != null) button.interactable = QSAdsManager.IsAvailableRewarded || AppInfo.IsDebugBuild; }

    void ShowMoney() { if (moneyText != null && Singleton<PlayerProfile>.IsAwake) moneyText.text = RewardSpinScript.Money.ToString(CultureInfo.InvariantCulture); }

    public void EarnButtonHandler() => QSAdsManager.Instance.ShowRewarded(() => StartCoroutine(cr_GiveReward()));

    IEnumerator cr_GiveReward()
    {
        yield return null;
        Log.Debug("GiveRewardCr");
        if (FindObjectOfType<RewardSpinUIHandler>() is { IsOpen: true }) yield break;
        Log.Debug("GiveRewardCr give money");
        Singleton<PlayerProfile>.Instance.GameData.ChangeMoney(reward, true);
        ShowMoney();
    }
}

/// <summary>On the contract-completed screen: adds <see cref="increaseCoef"/> of the contract's
/// reward for a watched rewarded advertisement, once each time it is shown.</summary>
public class IncreaseRewardButton : Engine.Component
{
    public Text? moneyText;
    public float increaseCoef = 0.1f;
    public int startReward;
    public bool isNeedIncreased;
    Button? button;

    /// <summary>
    /// Groups digits in threes: 1500 gives "+ 1 500". Zero has no digits in this format, so it
    /// gives only the plus sign and a space.
    /// </summary>
    public static string Format(int value) => "+ " + value.ToString("## ### ###", CultureInfo.InvariantCulture).Trim();

    /// <summary>
    /// The cast drops the fraction: 0.1 of 1505 gives 150.
    /// </summary>
    public int Bonus => (int)(increaseCoef * startReward);

    protected override void OnEnable()
    {
        button = GetComponent<Button>();
        if (button != null) { button.onClick.RemoveAllListeners(); button.onClick.AddListener(IncreaseButtonHandler); }
        isNeedIncreased = false;
        if (moneyText != null) moneyText.text = Format(startReward);
    }

    public void SetStartReward(int value)
    {
        startReward = value;
        // After payment the text shows the total with the bonus, so a later start reward must not
        // overwrite it.
        if (!isNeedIncreased && moneyText != null) moneyText.text = Format(startReward);
    }

    protected override void Update()
    {
        if (button != null && !isNeedIncreased) button.interactable = QSAdsManager.IsAvailableRewarded || AppInfo.IsDebugBuild;
    }

    public void IncreaseButtonHandler()
    {
        if (isNeedIncreased) return;
        QSAdsManager.Instance.ShowRewarded(Pay);
    }

    void Pay()
    {
        // Checked again because several clicks may have passed the handler's test before the first
        // callback ran; this keeps it to one bonus per enable.
        if (isNeedIncreased) return;
        if (FindObjectOfType<RewardSpinUIHandler>() is { IsOpen: true }) return;
        int bonus = Bonus;
        Singleton<PlayerProfile>.Instance.GameData.ChangeMoney(bonus, true);
        isNeedIncreased = true;
        if (moneyText != null) moneyText.text = Format(startReward + bonus);
        if (button != null) button.interactable = false;
    }
}

/// <summary>Shows an interstitial advertisement when asked (a content event list calls it).</summary>
public class ShowAds : Engine.Component
{
    public void Show() => QSAdsManager.Instance.ShowInterstitial();
}
