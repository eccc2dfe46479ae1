namespace Construction;

public enum AdBannerPosition { BottomCenter, TopCenter }

/// <summary>What the advertisement manager needs of an advertising SDK. Notifications arrive on
/// the main thread. The desktop game ships only <see cref="SimulatedAdSdk"/>; a real network
/// would be another implementation of this interface.</summary>
public interface IAdSdk
{
    event Action? Initialized;
    event Action<string>? Loaded;
    event Action<string, int>? LoadFailed;
    event Action<string, int>? FailedToDisplay;
    event Action<string>? Displayed;
    event Action<string>? Hidden;
    event Action<string>? RewardReceived;
    event Action<string>? Clicked;

    void SetSdkKey(string key);
    void Initialize();
    void Load(string adUnitId);
    bool IsReady(string adUnitId);
    void Show(string adUnitId);
    void CreateBanner(string adUnitId, AdBannerPosition position);
    void ShowBanner(string adUnitId);
    void DestroyBanner(string adUnitId);
}
