namespace Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera. Sources fade with distance from it.</summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1 of everything heard.</summary>
    public static float volume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pauses every source (a pause screen); playback resumes where it was.</summary>
    public static bool pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    protected override void OnEnable() => AudioSystem.Current.AddListener(this);
    protected override void OnDisable() => AudioSystem.Current.RemoveListener(this);
}
