using System.Collections;
using System.Text.RegularExpressions;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.UI;

namespace Construction;

/// <summary>
/// The one gateway to advertisements: keeps an interstitial and a rewarded advertisement loaded,
/// shows them with the game frozen and silent, and reports each outcome to the caller's
/// callbacks. The SDK is an <see cref="IAdSdk"/> on the same object (the simulated one in this
/// game). Debug builds grant every request at once and show the mock panel instead.
/// </summary>
public partial class QSAdsManager : Component
{
    public const string TEMPLATE = "Templates/UI/AdsManager";
    public const string SDK_KEY_PREF = "ads.sdkKey";
    public const float RELOAD_SECONDS = 2f;
    public const float RELOAD_AFTER_EMPTY_SECONDS = 3f;

    public bool isNeedBanner;
    public string interstitialAdUnitId = "";
    public string rewardedAdUnitId = "";
    public string bannerAdUnitId = "";
    public AdBannerPosition bannerPosition = AdBannerPosition.BottomCenter;
    public bool isUsedAdSdk = true;
    /// <summary>Real seconds from the start of a session to its first interstitial and between two,
    /// so a player is not shown one before every mission.</summary>
    public float interstitialInterval = 300f;
    public GameObject? adCanvasGO;
    public Button? fakeAdevertButton;
    public Text? fakeAdevertText;

    public Action? rewardComplited, rewardUnComplited, rewardClicked;
    public Action? interstitialCompleted, interstitialClicked;

    /// <summary>The SDK; tests may put another one here before the manager starts.</summary>
    public IAdSdk? sdk;

    static QSAdsManager? instance;
    bool frozen;
    double lastInterstitialAt;
    float frozenTimeScale = 1f, frozenVolume = 1f;

    /// <summary>The first manager made; made from its template on first use when no scene has one.</summary>
    public static QSAdsManager Instance
    {
        get
        {
            if (instance.Alive() == null)
            {
                var go = Assets.LoadTemplate(TEMPLATE) is { } t ? Instantiate(t) : new GameObject(nameof(QSAdsManager));
                var made = go.GetComponent<QSAdsManager>() ?? go.AddComponent<QSAdsManager>();
                instance = made;
            }
            return instance!;
        }
    }

    public static bool IsAvailableRewarded => Instance.Ready(Instance.rewardedAdUnitId);
    public static bool IsAvailableInterstitial => Instance.Ready(Instance.interstitialAdUnitId);

    bool Ready(string id) => sdk != null && !string.IsNullOrEmpty(id) && sdk.IsReady(id);

    protected override void Awake()
    {
        if (instance.Alive() != null && instance != this) { Destroy(GameObject); return; }
        instance = this;
        DontDestroyOnLoad(GameObject);
        adCanvasGO ??= Transform.Find("AdCanvas")?.GameObject;
        fakeAdevertButton ??= adCanvasGO?.Transform.Find("CloseButton")?.GetComponent<Button>();
        fakeAdevertText ??= adCanvasGO?.Transform.Find("FakeMessageText")?.GetComponent<Text>();
        fakeAdevertButton?.onClick.AddListener(CloseFakeAd);
        adCanvasGO?.SetActive(false);
        sdk ??= GetComponent<SimulatedAdSdk>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        Unsubscribe();
    }

    protected override void Start()
    {
        if (!isUsedAdSdk || sdk == null) return;
        sdk.Initialized += OnSdkInitialized;
        var key = Prefs.GetString(SDK_KEY_PREF);
        if (IsValidSdkKey(key)) sdk.SetSdkKey(key);
        else if (key.Length > 0) Log.Warning($"QSAdsManager: the setting '{SDK_KEY_PREF}' is not a valid SDK key; it is not used");
        sdk.Initialize();
    }

    /// <summary>86 letters, digits, "-" or "_".</summary>
    public static bool IsValidSdkKey(string? key) => key != null && SdkKeyPattern().IsMatch(key);

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyPattern();

    void OnSdkInitialized()
    {
        if (sdk == null) return;
        sdk.Loaded += OnLoaded;
        sdk.LoadFailed += OnLoadFailed;
        sdk.FailedToDisplay += OnFailedToDisplay;
        sdk.Hidden += OnHidden;
        sdk.RewardReceived += OnReward;
        sdk.Clicked += OnClicked;
        Load(interstitialAdUnitId);
        Load(rewardedAdUnitId);
    }

    void Unsubscribe()
    {
        if (sdk == null) return;
        sdk.Initialized -= OnSdkInitialized;
        sdk.Loaded -= OnLoaded;
        sdk.LoadFailed -= OnLoadFailed;
        sdk.FailedToDisplay -= OnFailedToDisplay;
        sdk.Hidden -= OnHidden;
        sdk.RewardReceived -= OnReward;
        sdk.Clicked -= OnClicked;
    }

    void Load(string id) { if (!string.IsNullOrEmpty(id)) sdk?.Load(id); }

    void ReloadLater(string id, float seconds) => StartCoroutine(cr_Reload(id, seconds));

    IEnumerator cr_Reload(string id, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Load(id);
    }

    // Freezing remembers what it found, so an advertisement over a pause leaves the game paused.
    void Freeze()
    {
        if (frozen) return;
        frozen = true;
        frozenTimeScale = Time.timeScale;
        frozenVolume = AudioListener.volume;
        AudioListener.volume = 0f;
        Time.timeScale = 0f;
    }

    void Unfreeze()
    {
        if (!frozen) return;
        frozen = false;
        AudioListener.volume = frozenVolume;
        Time.timeScale = frozenTimeScale;
    }

    public bool IsShowing => frozen;

    /// <summary>Exactly one of the first two callbacks runs: the reward, or "not completed" when the
    /// advertisement was closed early, was not ready or could not be shown.</summary>
    public void ShowRewarded(Action? rewardCompleted, Action? rewardUnCompleted = null, Action? rewardClicked = null)
    {
        rewardComplited = rewardCompleted;
        rewardUnComplited = rewardUnCompleted;
        this.rewardClicked = rewardClicked;
        if (AppInfo.IsDebugBuild)
        {
            var done = rewardComplited;
            ClearRewarded();
            SafetyAction.SafeInvoke(done);
            ShowFakeAd("Rewarded Video Ads");
            return;
        }
        // One advertisement at a time: a request while one shows is answered as "none ready".
        if (!frozen && Ready(rewardedAdUnitId))
        {
            Freeze();
            sdk!.Show(rewardedAdUnitId);
            return;
        }
        var refused = rewardUnComplited;
        ClearRewarded();
        SafetyAction.SafeInvoke(refused);
        ReloadLater(rewardedAdUnitId, RELOAD_AFTER_EMPTY_SECONDS);
    }

    /// <summary><paramref name="interstitialCompleted"/> runs when the advertisement closes, and also
    /// when none could be shown, so no caller waits for ever.</summary>
    public void ShowInterstitial(Action? interstitialCompleted = null, Action? interstitialClicked = null)
    {
        this.interstitialCompleted = interstitialCompleted;
        this.interstitialClicked = interstitialClicked;
        if (AppInfo.IsDebugBuild)
        {
            var done = this.interstitialCompleted;
            ClearInterstitial();
            SafetyAction.SafeInvoke(done);
            ShowFakeAd("Interstitial Ads");
            return;
        }
        double now = World.Current.Clock.RealtimeSinceStartup;
        if (now - lastInterstitialAt < interstitialInterval)
        {
            // Too soon after the last one: the caller goes on as if it had been watched.
            var skipped = this.interstitialCompleted;
            ClearInterstitial();
            SafetyAction.SafeInvoke(skipped);
            return;
        }
        if (!frozen && Ready(interstitialAdUnitId))
        {
            lastInterstitialAt = now;
            Freeze();
            sdk!.Show(interstitialAdUnitId);
            return;
        }
        var passed = this.interstitialCompleted;
        ClearInterstitial();
        SafetyAction.SafeInvoke(passed);
        ReloadLater(interstitialAdUnitId, RELOAD_AFTER_EMPTY_SECONDS);
    }

    public void ShowBanner()
    {
        if (isNeedBanner) StartCoroutine(cr_ShowBanner());
    }

    IEnumerator cr_ShowBanner()
    {
        yield return new WaitForSeconds(1f);
        sdk?.CreateBanner(bannerAdUnitId, bannerPosition);
        sdk?.ShowBanner(bannerAdUnitId);
    }

    public void HideBanner() => sdk?.DestroyBanner(bannerAdUnitId);

    void ClearRewarded() { rewardComplited = null; rewardUnComplited = null; rewardClicked = null; }
    void ClearInterstitial() { interstitialCompleted = null; interstitialClicked = null; }

    void OnLoaded(string id) { }

    void OnLoadFailed(string id, int error) => ReloadLater(id, RELOAD_SECONDS);

    void OnReward(string id)
    {
        if (id != rewardedAdUnitId) return;
        var done = rewardComplited;
        ClearRewarded();
        SafetyAction.SafeInvoke(done);
    }

    void OnHidden(string id)
    {
        Unfreeze();
        if (id == rewardedAdUnitId)
        {
            var early = rewardUnComplited;
            ClearRewarded();
            SafetyAction.SafeInvoke(early);
        }
        else if (id == interstitialAdUnitId)
        {
            var done = interstitialCompleted;
            ClearInterstitial();
            SafetyAction.SafeInvoke(done);
        }
        ReloadLater(id, RELOAD_SECONDS);
    }

    // A failed display still answers the caller: rewarded as not completed, interstitial as passed.
    void OnFailedToDisplay(string id, int error)
    {
        Unfreeze();
        if (id == rewardedAdUnitId)
        {
            var refused = rewardUnComplited;
            ClearRewarded();
            SafetyAction.SafeInvoke(refused);
        }
        else if (id == interstitialAdUnitId)
        {
            var passed = interstitialCompleted;
            ClearInterstitial();
            SafetyAction.SafeInvoke(passed);
        }
        ReloadLater(id, RELOAD_SECONDS);
    }

    void OnClicked(string id)
    {
        if (id == rewardedAdUnitId) SafetyAction.SafeInvoke(rewardClicked);
        else if (id == interstitialAdUnitId) SafetyAction.SafeInvoke(interstitialClicked);
        ReloadLater(id, RELOAD_SECONDS);
    }

    void ShowFakeAd(string message)
    {
        if (fakeAdevertText != null) fakeAdevertText.text = message;
        adCanvasGO?.SetActive(true);
    }

    public void CloseFakeAd() => adCanvasGO?.SetActive(false);
}
