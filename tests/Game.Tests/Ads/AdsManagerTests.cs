/*
 * Checks when QSAdsManager shows an advertisement, which callbacks it runs and what it does to
 * time and sound. The constructor builds the manager over a simulated SDK, with both kinds of
 * advertisement loaded and no waiting interval. Tests then ask through Rewarded or Interstitial,
 * move the clock with StepSeconds and end the advertisement with sdk.Close. The callbacks write
 * their names to calls, so the assertions see their order and number. Build flag, time scale and
 * volume are static state shared with other code.
 */
using Construction;
using Engine;
using Engine.Audio;

namespace Game.Tests.Ads;

public class AdsManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the flag as it was
    /// before the constructor clears it, and Dispose can put it back.
    /// </summary>
    readonly bool wasDebug = AppInfo.IsDebugBuild;
    readonly World world = new();
    readonly SimulatedAdSdk sdk;
    readonly QSAdsManager ads;
    readonly List<string> calls = new();

    public AdsManagerTests()
    {
        AppInfo.IsDebugBuild = false;
        var go = new GameObject("Ads");
        sdk = go.AddComponent<SimulatedAdSdk>();
        sdk.loadSeconds = 0.5f;
        sdk.adSeconds = 3f;
        ads = go.AddComponent<QSAdsManager>();
        ads.interstitialAdUnitId = "interstitial";
        ads.rewardedAdUnitId = "rewarded";
        ads.interstitialInterval = 0f;
        // Loading takes 0.5 s, so one second is enough for both units to be ready when a test
        // begins.
        world.StepSeconds(1f); // initialise and load both
    }

    public void Dispose() { world.Dispose(); AppInfo.IsDebugBuild = wasDebug; }

    void Rewarded() => ads.ShowRewarded(() => calls.Add("reward"), () => calls.Add("not completed"), () => calls.Add("clicked"));
    void Interstitial() => ads.ShowInterstitial(() => calls.Add("closed"), () => calls.Add("clicked"));

    /// <summary>
    /// An interstitial's caller gets "closed" in all its cases, even when nothing was shown, so the
    /// game can go on whatever happens.
    /// </summary>
    public static TheoryData<string, string, string[]> Outcomes => new()
    {
        // kind, what happens, callbacks that ran
        { "rewarded", "watch then close", new[] { "reward" } },
        { "rewarded", "close first", new[] { "not completed" } },
        { "rewarded", "not ready", new[] { "not completed" } },
        { "rewarded", "fails to show", new[] { "not completed" } },
        { "interstitial", "close", new[] { "closed" } },
        { "interstitial", "not ready", new[] { "closed" } },
        { "interstitial", "fails to show", new[] { "closed" } },
    };

    [Theory, MemberData(nameof(Outcomes))]
    public void Each_outcome_runs_exactly_the_callbacks_of_the_table(string kind, string what, string[] expected)
    {
        // Both advertisements are already loaded by now, so turning off the fill rate is backed up
        // by swapping in an SDK that is never ready.
        if (what == "not ready") { sdk.fillRate = false; world.StepSeconds(0.1f); ads.sdk = new SimulatedAdSdkNeverReady(); }
        if (what == "fails to show") sdk.outcome = SimulatedAdOutcome.FailToDisplay;
        if (kind == "rewarded") Rewarded(); else Interstitial();
        // The advertisement lasts 3 s. The reward must arrive at 3.2 s, before the close, and the
        // close must not add "not completed" after it.
        if (what == "watch then close") { world.StepSeconds(3.2f); Assert.Equal(new[] { "reward" }, calls); sdk.Close(); }
        if (what == "close first") { world.StepSeconds(1f); sdk.Close(); }
        if (what == "close") { world.StepSeconds(0.5f); sdk.Close(); }
        world.StepSeconds(0.1f);
        Assert.Equal(expected, calls);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ads.IsShowing);
    }

    /// <summary>
    /// Answers "not ready" to every query and ignores all other calls. The interface demands the
    /// events, but nothing here raises them, hence the suppressed warning for unused events.
    /// </summary>
    sealed class SimulatedAdSdkNeverReady : IAdSdk
    {
#pragma warning disable CS0067
        public event Action? Initialized;
        public event Action<string>? Loaded, Displayed, Hidden, RewardReceived, Clicked;
        public event Action<string, int>? LoadFailed, FailedToDisplay;
#pragma warning restore CS0067
        public void SetSdkKey(string key) { }
        public void Initialize() { }
        public void Load(string adUnitId) { }
        public bool IsReady(string adUnitId) => false;
        public void Show(string adUnitId) { }
        public void CreateBanner(string adUnitId, AdBannerPosition position) { }
        public void ShowBanner(string adUnitId) { }
        public void DestroyBanner(string adUnitId) { }
    }

    [Fact]
    public void A_shown_advertisement_freezes_the_game_and_gives_back_the_time_scale_and_volume_it_found()
    {
        Time.timeScale = 0f; // a pause screen is up
        AudioListener.volume = 0.7f;
        Rewarded();
        Assert.True(ads.IsShowing);
        Assert.Equal(0f, AudioListener.volume);
        world.StepSeconds(3.5f); // real time runs on while the game clock is stopped
        sdk.Close();
        // The scale goes back to the 0 it had before the advertisement, not to 1, so the pause
        // screen stays in force.
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(0.7f, AudioListener.volume, 3);
        Assert.Equal(new[] { "reward" }, calls);
    }

    [Fact]
    public void A_request_while_an_advertisement_shows_is_answered_at_once_and_leaves_the_game_frozen()
    {
        Rewarded();
        Assert.True(ads.IsShowing);
        // The refused request must leave the saved time scale alone. Were the scale saved again
        // here, it would be 0, and the game would stay frozen after the close instead of returning
        // to 1.
        Interstitial();
        Assert.Equal(new[] { "closed" }, calls);
        Assert.True(ads.IsShowing);
        Assert.Equal(0f, Time.timeScale);
        world.StepSeconds(3.2f);
        sdk.Close();
        Assert.Equal(new[] { "closed", "reward" }, calls);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void After_an_advertisement_the_next_one_is_loaded_in_game_time()
    {
        Interstitial();
        sdk.Close();
        Assert.False(QSAdsManager.IsAvailableInterstitial);
        // The load itself takes 0.5 s, so it has to begin within 2.3 s of the close. Game time
        // runs again because closing restored the time scale.
        world.StepSeconds(2.8f);
        Assert.True(QSAdsManager.IsAvailableInterstitial);
    }

    [Fact]
    public void Interstitials_wait_their_interval_from_the_start_and_from_the_last_one_and_callers_go_on_meanwhile()
    {
        ads.interstitialInterval = 30f;
        Interstitial(); // 1 s into the session
        Assert.False(ads.IsShowing);
        Assert.Equal(new[] { "closed" }, calls);
        // This brings the session to 31 s, past the 30 s interval. The later request comes only 5
        // s after an advertisement and is refused again.
        world.StepSeconds(30f);
        Interstitial();
        Assert.True(ads.IsShowing);
        sdk.Close();
        world.StepSeconds(5f);
        Interstitial();
        Assert.False(ads.IsShowing);
        // One entry for each request: refused, shown and closed, refused.
        Assert.Equal(new[] { "closed", "closed", "closed" }, calls);
    }

    [Fact]
    public void A_debug_build_grants_at_once_and_shows_the_mock_panel()
    {
        var panel = new GameObject("AdCanvas");
        ads.adCanvasGO = panel;
        panel.SetActive(false);
        // The flag is changed after the set-up, so the manager has to look at it when the request
        // comes. The grant needs no step of the clock, and the game is not frozen.
        AppInfo.IsDebugBuild = true;
        sdk.fillRate = false;
        Rewarded();
        Assert.Equal(new[] { "reward" }, calls);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The two long keys both have 86 characters, 38 + 38 + 10, so the last one fails only for its
    /// exclamation mark.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("short", false)]
    [InlineData("AbCdEfGhIjKlMnOpQrStUvWxYz0123456789-_AbCdEfGhIjKlMnOpQrStUvWxYz0123456789-_AbCdEfGhIj", true)]
    [InlineData("AbCdEfGhIjKlMnOpQrStUvWxYz0123456789-_AbCdEfGhIjKlMnOpQrStUvWxYz0123456789-_AbCdEf!hIj", false)]
    public void The_sdk_key_setting_is_86_letters_digits_dashes_or_underscores(string key, bool valid)
        => Assert.Equal(valid, QSAdsManager.IsValidSdkKey(key));
}
