using Engine;
using Engine.UI;

namespace Construction;

/// <summary>How a simulated advertisement ends when nobody presses its close button early.</summary>
public enum SimulatedAdOutcome { WatchedToEnd, FailToDisplay }

/// <summary>
/// A local stand-in for an advertising network: loads take <see cref="loadSeconds"/> of real time,
/// a shown advertisement is an overlay with a countdown and a close button. A rewarded one pays
/// when the countdown ends; closing it earlier forfeits the reward. Tests and play scripts set
/// <see cref="fillRate"/>, the delays and <see cref="outcome"/> to script what the network does.
/// </summary>
public class SimulatedAdSdk : Component, IAdSdk
{
    public float loadSeconds = 1f;
    public float adSeconds = 5f;
    /// <summary>False: every load fails (no advertisement to be had).</summary>
    public bool fillRate = true;
    public SimulatedAdOutcome outcome = SimulatedAdOutcome.WatchedToEnd;

    public GameObject? overlay;
    public Text? titleText;
    public Text? countdownText;
    public Button? closeButton;
    public GameObject? banner;

    public event Action? Initialized;
    public event Action<string>? Loaded;
    public event Action<string, int>? LoadFailed;
    public event Action<string, int>? FailedToDisplay;
    public event Action<string>? Displayed;
    public event Action<string>? Hidden;
    public event Action<string>? RewardReceived;
    public event Action<string>? Clicked;

    public const int ERROR_NO_FILL = 204;
    public const int ERROR_NOT_READY = -24;

    readonly Dictionary<string, double> loading = new();
    readonly HashSet<string> ready = new();
    readonly List<string> due = new();
    bool initialising, initialised;
    string? showing;
    bool rewarded, rewardPaid;
    double shownAt;

    public string? SdkKey { get; private set; }
    public bool IsShowing => showing != null;
    /// <summary>Placement ids are named "...rewarded..." for rewarded placements; that is how the
    /// simulation tells the two kinds apart.</summary>
    public static bool IsRewardedUnit(string id) => id.Contains("rewarded", StringComparison.OrdinalIgnoreCase);

    protected override void Awake()
    {
        overlay?.SetActive(false);
        banner?.SetActive(false);
        closeButton?.onClick.AddListener(Close);
    }

    double Now => World.Current.Clock.RealtimeSinceStartup;

    public void SetSdkKey(string key) => SdkKey = key;

    public void Initialize() { if (!initialised) initialising = true; }

    public void Load(string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId) || ready.Contains(adUnitId)) return;
        loading[adUnitId] = Now + loadSeconds;
    }

    public bool IsReady(string adUnitId) => ready.Contains(adUnitId);

    public void Show(string adUnitId)
    {
        if (showing != null || !ready.Remove(adUnitId) || outcome == SimulatedAdOutcome.FailToDisplay)
        {
            FailedToDisplay?.Invoke(adUnitId, ERROR_NOT_READY);
            return;
        }
        showing = adUnitId;
        rewarded = IsRewardedUnit(adUnitId);
        rewardPaid = false;
        shownAt = Now;
        if (titleText != null) titleText.text = rewarded ? "Rewarded advertisement" : "Advertisement";
        overlay?.SetActive(true);
        UpdateCountdown();
        Displayed?.Invoke(adUnitId);
    }

    /// <summary>The close button: ends the advertisement (a rewarded one pays only after its countdown).</summary>
    public void Close()
    {
        if (showing == null) return;
        var id = showing;
        showing = null;
        overlay?.SetActive(false);
        Hidden?.Invoke(id);
    }

    /// <summary>A click on the advertisement itself.</summary>
    public void Click() { if (showing != null) Clicked?.Invoke(showing); }

    public void CreateBanner(string adUnitId, AdBannerPosition position)
    {
        if (banner == null) return;
        var rt = banner.GetComponent<RectTransform>();
        if (rt != null)
        {
            // The interface's y runs downwards: 0 is the top.
            float y = position == AdBannerPosition.TopCenter ? 0f : 1f;
            rt.anchorMin = new(0.5f, y); rt.anchorMax = new(0.5f, y); rt.pivot = new(0.5f, y);
        }
    }

    public void ShowBanner(string adUnitId) => banner?.SetActive(true);
    public void DestroyBanner(string adUnitId) => banner?.SetActive(false);

    protected override void Update()
    {
        if (initialising)
        {
            initialising = false;
            initialised = true;
            Initialized?.Invoke();
        }
        double now = Now;
        due.Clear();
        foreach (var (id, at) in loading) if (now >= at) due.Add(id);
        foreach (var id in due)
        {
            loading.Remove(id);
            if (!fillRate) { LoadFailed?.Invoke(id, ERROR_NO_FILL); continue; }
            ready.Add(id);
            Loaded?.Invoke(id);
        }
        if (showing != null) UpdateCountdown();
    }

    void UpdateCountdown()
    {
        float left = (float)Math.Max(0, adSeconds - (Now - shownAt));
        if (rewarded && !rewardPaid && left <= 0f && showing != null)
        {
            rewardPaid = true;
            RewardReceived?.Invoke(showing);
        }
        if (countdownText != null)
            countdownText.text = left > 0f ? ((int)Math.Ceiling(left)).ToString() : (rewarded ? "Reward earned" : "");
    }
}
