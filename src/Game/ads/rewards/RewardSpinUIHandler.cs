/*
 * Runs the wheel's window in step with RewardSpinScript, which calls Init from its Start and
 * enables the spin buttons when its advertisement check succeeds. A spin click asks for a rewarded
 * advertisement, whose callback starts SpinWheel.Current. When the wheel stops,
 * RewardSpinScript.RewardPlayer calls SpinCompleted, SetReward and AddMoney in that order. The
 * window pays nothing itself; it only shows the balance read from the profile.
 */
using Construction;
using Engine;
using Engine.Audio;
using Engine.UI;

namespace QS.Plugins.Rewards;

/// <summary>The wheel's window: the open and spin buttons, the money line, the win and lose pop-ups.</summary>
public class RewardSpinUIHandler : Engine.Component
{
    public Button? spinWheelBtn;
    public Text? moneyText;
    public Button? spinBtn;
    public GameObject? panel;
    public GameObject? popupWin;
    public Button? closeWinButton;
    public Text? textTitle;
    public Text? textCount;
    public string[] formatTitle = { "You won {0}!", "Prize: {0}" };
    public GameObject? popupLose;
    public Button? closeLoseButton;
    public AudioSource? soundCoins;
    public Button? closeButton;

    RewardSpinScript? script;

    public bool IsOpen => panel.Alive()?.ActiveInHierarchy == true;

    /// <summary>
    /// Call it once per window: listeners are added without clearing, so a second call would make
    /// each click act twice.
    /// </summary>
    public void Init(RewardSpinScript owner)
    {
        script = owner;
        RefreshMoney();
        spinWheelBtn?.onClick.AddListener(InitSpin);
        spinBtn?.onClick.AddListener(OnClickSpin);
        closeButton?.onClick.AddListener(OnCloseClick);
        closeWinButton?.onClick.AddListener(() => popupWin?.SetActive(false));
        closeLoseButton?.onClick.AddListener(() => popupLose?.SetActive(false));
        SetSpinButtonsClickable(false);
        panel?.SetActive(false);
        popupWin?.SetActive(false);
        popupLose?.SetActive(false);
    }

    protected override void OnEnable() => RefreshMoney();

    void RefreshMoney()
    {
        if (moneyText != null && Singleton<PlayerProfile>.IsAwake) moneyText.text = RewardSpinScript.Money.ToString("## ### ###", System.Globalization.CultureInfo.InvariantCulture).Trim();
    }

    public void SetSpinButtonsClickable(bool value)
    {
        if (spinWheelBtn != null) spinWheelBtn.interactable = value;
        if (spinBtn != null) spinBtn.interactable = value;
    }

    /// <summary>
    /// Serves both the open button and the second callback of ShowRewarded. Restarting the check is
    /// what makes spinBtn clickable again after OnClickSpin disabled it.
    /// </summary>
    public void InitSpin()
    {
        panel?.SetActive(true);
        RefreshMoney();
        script?.StartCheckAds();
        if (script != null) script.itemNumber = 0;
    }

    public void OnClickSpin()
    {
        if (spinBtn != null) spinBtn.interactable = false;
        QSAdsManager.Instance.ShowRewarded(ActivateSpin, InitSpin);
    }

    public void ActivateSpin()
    {
        if (closeButton != null) closeButton.interactable = false;
        SpinWheel.Current?.StartSpin();
    }

    public void SpinCompleted()
    {
        if (closeButton != null) closeButton.interactable = true;
    }

    /// <summary>
    /// Re-reads the balance instead of adding count, since RewardSpinScript has changed the profile
    /// before calling this.
    /// </summary>
    public void AddMoney(int count) => RefreshMoney();

    public void SetReward(int idItem, int count)
    {
        if (count == 0)
        {
            popupWin?.SetActive(false);
            popupLose?.SetActive(true);
            return;
        }
        int sectors = script?.spinWheelSetup?.rewardsList.Length ?? 0;
        // Sector 0 uses the first format, the others the second: with the defaults, 500 on sector
        // 3 of 8 reads "Prize: 500" and on sector 0 "You won 500!".
        var format = formatTitle.Length == 0 ? "{0}" : formatTitle[idItem > 0 && idItem < sectors && formatTitle.Length > 1 ? 1 : 0];
        string amount = count.ToString("## ### ###", System.Globalization.CultureInfo.InvariantCulture).Trim();
        if (textTitle != null) textTitle.text = string.Format(format, amount);
        if (textCount != null) textCount.text = amount;
        popupWin?.SetActive(true);
        popupLose?.SetActive(false);
        soundCoins.Alive()?.Play();
    }

    public void OnCloseClick() => SetActive(false);

    public void SetActive(bool active)
    {
        if (active) { panel?.SetActive(true); return; }
        // Read before the pop-ups are hidden, so closing while one is up dismisses only the
        // pop-up; the next close hides the panel.
        bool popupShown = popupWin.Alive()?.ActiveSelf == true || popupLose.Alive()?.ActiveSelf == true;
        popupWin?.SetActive(false);
        popupLose?.SetActive(false);
        if (!popupShown) panel?.SetActive(false);
    }
}
