using Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sound output through raylib. Opens the default device; on a machine without one (a virtual
/// screen on a server) it says so once in the log and every call becomes a silent no-op.
/// Each voice is an alias of the clip's sound, so one clip can play from many sources at once.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    sealed class Voice { public Sound Sound; public bool Loop, Paused; }

    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    int nextVoice;
    bool ready;

    public RaylibAudioDevice()
    {
        InitAudioDevice();
        ready = IsAudioDeviceReady();
        if (!ready) Log.Warning("Audio: no sound device found; the game runs silent");
    }

    public bool IsReady => ready;

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (!ready || !EngineObject.IsAlive(clip)) return 0;
        if (!sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = Load(clip);
            sounds[clip] = baseSound;
        }
        if (!IsSoundValid(baseSound)) return 0;
        var v = new Voice { Sound = LoadSoundAlias(baseSound), Loop = loop };
        int id = ++nextVoice;
        voices[id] = v;
        Apply(v.Sound, volume, pitch, pan);
        PlaySound(v.Sound);
        return id;
    }

    static Sound Load(AudioClip clip)
    {
        byte[]? bytes = clip.EncodedData ?? clip.ToWav();
        string ext = clip.EncodedFormat ?? ".wav";
        if (bytes == null) return default;
        var wave = LoadWaveFromMemory(ext, bytes);
        if (wave.SampleCount == 0) { Log.Error($"Audio: cannot decode clip '{clip.Name}'"); return default; }
        var s = LoadSoundFromWave(wave);
        UnloadWave(wave);
        return s;
    }

    static void Apply(Sound s, float volume, float pitch, float pan)
    {
        SetSoundVolume(s, volume);
        SetSoundPitch(s, Math.Max(0.01f, pitch));
        SetSoundPan(s, Math.Clamp(0.5f - pan * 0.5f, 0f, 1f));
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v.Sound, volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out var v)) return;
        StopSound(v.Sound);
        UnloadSoundAlias(v.Sound);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) PauseSound(v.Sound); else ResumeSound(v.Sound);
    }

    /// <summary>raylib sounds do not loop by themselves: restart looping voices that reached their end.</summary>
    public void Tick()
    {
        foreach (var v in voices.Values)
            if (v.Loop && !v.Paused && !IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) { StopSound(v.Sound); UnloadSoundAlias(v.Sound); }
        voices.Clear();
        foreach (var s in sounds.Values) if (IsSoundValid(s)) UnloadSound(s);
        sounds.Clear();
        if (ready) CloseAudioDevice();
        ready = false;
    }
}
