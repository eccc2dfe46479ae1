namespace Engine.Audio;

/// <summary>What the engine needs of a sound output. A voice is one playing sound; the engine keeps
/// the timing itself, so a device that cannot play (no sound card) simply stays silent.</summary>
public interface IAudioDevice : IDisposable
{
    bool IsReady { get; }
    /// <summary>Starts a voice; returns its handle, or 0 when nothing can play.</summary>
    int Start(AudioClip clip, float volume, float pitch, float pan, bool loop);
    void Update(int voice, float volume, float pitch, float pan);
    void Stop(int voice);
    void SetPaused(int voice, bool paused);
    /// <summary>Called once per frame after the voices were updated (looping, streams).</summary>
    void Tick();
}

/// <summary>The device of headless worlds and machines without sound: accepts everything, plays nothing.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReady => false;
    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop) => 0;
    public void Update(int voice, float volume, float pitch, float pan) { }
    public void Stop(int voice) { }
    public void SetPaused(int voice, bool paused) { }
    public void Tick() { }
    public void Dispose() { }
}
