/*
 * Fills the map's marker panel and routes its one navigation button to whichever action fits at
 * the moment. ScreenMap calls SetInfo and then SetNavigationButton when a marker is tapped, and
 * SetNavigationButton alone after a route starts or stops. The click listener is added once in
 * Awake and reads the stored action at click time, so switching between start and stop needs no
 * change of listeners.
 */
using Engine;
using System.Numerics;
using Engine.UI;

namespace Construction;

/// <summary>The panel a tapped marker opens: title, text, reward and the route button.</summary>
public class MapInfoPanel : Component
{
    public Text? infoText;
    public GameObject? rewardPanel;
    public Text? rewardAmountText;
    public Text? titleText;
    public Button? navigationButton;
    public Text? navigationButtonText;
    public Vector4 startNavigationColor = new(0.25f, 0.56f, 0.31f, 1f);
    public Vector4 stopNavigationColor = new(0.62f, 0.27f, 0.22f, 1f);
    public string startNavigationKey = "buttons.startNavigation";
    public string stopNavigationKey = "buttons.stopNavigation";
    Action? currentAction;

    protected override void Awake()
    {
        navigationButton?.onClick.AddListener(OnNavigationClick);
    }

    const string RedOpen = "<color=red>", ColorClose = "</color>";
    /// <summary>
    /// Null until the first SetInfo that has an infoText; then holds the colour to return to after
    /// a red text.
    /// </summary>
    System.Numerics.Vector4? infoNormalColor;

    public void SetInfo(string s, bool isNeedRewardPanel, int reward, bool isNeedTitle, string title)
    {
        if (infoText != null)
        {
            s ??= "";
            infoText.GameObject.SetActive(s.Length > 0);
            // Texts carry no markup: a red part turns the whole text red.
            bool red = s.Contains(RedOpen, StringComparison.Ordinal);
            // Must run before the colour is assigned below, or a red first text would be kept as
            // the normal colour.
            if (infoNormalColor == null) infoNormalColor = infoText.color;
            infoText.color = red ? new System.Numerics.Vector4(0.92f, 0.3f, 0.26f, 1f) : infoNormalColor.Value;
            // The tags are matched in lower case, so they are stripped before upper-casing:
            // "Need<color=red> van</color>" becomes "NEED VAN".
            infoText.text = s.Replace(RedOpen, "", StringComparison.Ordinal).Replace(ColorClose, "", StringComparison.Ordinal).ToUpperInvariant();
        }
        rewardPanel?.SetActive(isNeedRewardPanel);
        if (rewardAmountText != null) rewardAmountText.text = reward.ToString();
        if (titleText != null)
        {
            titleText.GameObject.SetActive(isNeedTitle);
            titleText.text = (title ?? "").ToUpperInvariant();
        }
    }

    public void SetNavigationButton(bool isNeedShowButton, bool isCanStartNavigation, Action onStartAction, Action onStopAction)
    {
        // Set ahead of the null check, so CurrentAction is right even on a panel without a button.
        currentAction = isCanStartNavigation ? onStartAction : onStopAction;
        if (navigationButton == null) return;
        navigationButton.GameObject.SetActive(isNeedShowButton);
        if (navigationButton.targetGraphic is { } g) g.color = isCanStartNavigation ? startNavigationColor : stopNavigationColor;
        if (navigationButtonText != null)
            navigationButtonText.text = Texts.Get(isCanStartNavigation ? startNavigationKey : stopNavigationKey);
    }

    /// <summary>What the route button does now (start or stop).</summary>
    public Action? CurrentAction => currentAction;

    void OnNavigationClick() => currentAction?.Invoke();
}
