using Engine;
using Engine.Audio;
using Engine.UI;

namespace Construction;

public enum MusicKind { Menu, InGame }

/// <summary>Starts the scene's music when the scene starts.</summary>
public class PlayMusic : Component
{
    public MusicKind music;

    protected override void Start()
    {
        var audio = Singleton<AudioManager>.Instance;
        if (music == MusicKind.Menu) audio.PlayMenuBackgroundSound();
        else audio.PlayIngameBackgroundSound();
    }
}

/// <summary>Gives the button on its object the tap sound of the scene's audio manager.</summary>
public class ButtonTapSound : Component
{
    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Tap);

    static void Tap()
    {
        if (Singleton<AudioManager>.IsAwake) Singleton<AudioManager>.Instance.PlayTapSound();
    }
}

/// <summary>Tap, buy and upgrade clicks of the menus, found by search on first use.</summary>
public class TapSound : Component
{
    public AudioSource? audioSource;
    public AudioClip? tap, buy, upgrade;

    static TapSound? instance;

    public static TapSound? Instance
    {
        get => instance.Alive() ?? (instance = FindObjectOfType<TapSound>());
        set => instance = value;
    }

    void Play(AudioClip? clip) { if (clip != null) audioSource.Alive()?.PlayOneShot(clip); }
    public void PlayTapSound() => Play(tap);
    public void PlayBuySound() => Play(buy);
    public void PlayUpgradeSound() => Play(upgrade);
}
