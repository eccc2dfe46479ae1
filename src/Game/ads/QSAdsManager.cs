using Engine;

namespace Construction;

/// <summary>
/// The gateway to advertisements. The desktop game has no advertising network: a debug build
/// grants every request at once (and logs which kind would have shown); a release build has no
/// rewarded advertisement available and lets interstitials pass at once.
/// </summary>
public class QSAdsManager : Component
{
    static QSAdsManager? instance;

    public static QSAdsManager Instance
    {
        get
        {
            if (instance == null)
            {
                var go = new GameObject(nameof(QSAdsManager));
                DontDestroyOnLoad(go);
                instance = go.AddComponent<QSAdsManager>();
            }
            return instance!;
        }
    }

    public bool IsRewardedAvailable => AppInfo.IsDebugBuild;

    public void ShowInterstitial(Action? completed = null, Action? clicked = null)
    {
        if (AppInfo.IsDebugBuild) Log.Debug("Mock advertisement: interstitial");
        completed?.Invoke();
    }

    /// <summary>Asks for a rewarded advertisement; exactly one of the two callbacks runs.</summary>
    public void ShowRewarded(Action? rewardCompleted, Action? rewardNotCompleted = null, Action? clicked = null)
    {
        if (IsRewardedAvailable)
        {
            Log.Debug("Mock advertisement: rewarded");
            rewardCompleted?.Invoke();
        }
        else rewardNotCompleted?.Invoke();
    }
}
