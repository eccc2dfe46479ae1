using System.Runtime.InteropServices;
using Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Sound output through raylib. Opens the default device; on a machine without one (a virtual
/// screen on a server) it says so once in the log and every call becomes a silent no-op.
/// Each voice is an alias of the clip's sound, so one clip can play from many sources at once;
/// long compressed clips (music) are streamed instead of decoded whole into memory.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Compressed clips at least this long are streamed.</summary>
    public const float StreamAboveSeconds = 15f;

    sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public byte* MusicData; // the stream reads the file from here while it plays
        public bool IsMusic, Loop, Paused;
    }

    readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<int, Voice> voices = new();
    int nextVoice;
    bool ready;

    public RaylibAudioDevice()
    {
        AlsaQuiet.Install();
        // raylib's own line about a missing device repeats the warning below.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        ready = IsAudioDeviceReady();
        if (!ready) Log.Warning("Audio: no sound device found; the game runs silent");
    }

    public bool IsReady => ready;

    public int Start(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (!ready || !EngineObject.IsAlive(clip)) return 0;
        if (clip.EncodedData != null && clip.Length >= StreamAboveSeconds) return StartStream(clip, volume, pitch, pan, loop);
        if (!sounds.TryGetValue(clip, out var baseSound))
        {
            baseSound = Load(clip);
            sounds[clip] = baseSound;
        }
        if (!IsSoundValid(baseSound)) return 0;
        var v = new Voice { Sound = LoadSoundAlias(baseSound), Loop = loop };
        int id = ++nextVoice;
        voices[id] = v;
        Apply(v, volume, pitch, pan);
        PlaySound(v.Sound);
        return id;
    }

    int StartStream(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        var bytes = clip.EncodedData!;
        var data = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.CopyTo(new Span<byte>(data, bytes.Length));
        Music music;
        fixed (byte* ext = System.Text.Encoding.ASCII.GetBytes((clip.EncodedFormat ?? ".ogg") + "\0"))
            music = LoadMusicStreamFromMemory((sbyte*)ext, data, bytes.Length);
        if (!IsMusicValid(music))
        {
            NativeMemory.Free(data);
            Log.Error($"Audio: cannot stream clip '{clip.Name}'");
            return 0;
        }
        music.Looping = loop;
        var v = new Voice { Music = music, MusicData = data, IsMusic = true, Loop = loop };
        int id = ++nextVoice;
        voices[id] = v;
        Apply(v, volume, pitch, pan);
        PlayMusicStream(music);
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

    static void Apply(Voice v, float volume, float pitch, float pan)
    {
        // raylib's pan runs from 1 (left) to 0 (right); ours from -1 (left) to 1 (right).
        float p = Math.Max(0.01f, pitch), balance = Math.Clamp(0.5f - pan * 0.5f, 0f, 1f);
        if (v.IsMusic) { SetMusicVolume(v.Music, volume); SetMusicPitch(v.Music, p); SetMusicPan(v.Music, balance); }
        else { SetSoundVolume(v.Sound, volume); SetSoundPitch(v.Sound, p); SetSoundPan(v.Sound, balance); }
    }

    public void Update(int voice, float volume, float pitch, float pan)
    {
        if (voices.TryGetValue(voice, out var v)) Apply(v, volume, pitch, pan);
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v)) Release(v);
    }

    static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            StopMusicStream(v.Music);
            UnloadMusicStream(v.Music);
            NativeMemory.Free(v.MusicData);
        }
        else
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!voices.TryGetValue(voice, out var v) || v.Paused == paused) return;
        v.Paused = paused;
        if (v.IsMusic) { if (paused) PauseMusicStream(v.Music); else ResumeMusicStream(v.Music); }
        else if (paused) PauseSound(v.Sound); else ResumeSound(v.Sound);
    }

    /// <summary>Feeds the streams, and restarts looping sounds that reached their end (raylib sounds do
    /// not loop by themselves).</summary>
    public void Tick()
    {
        foreach (var v in voices.Values)
        {
            if (v.IsMusic) UpdateMusicStream(v.Music);
            else if (v.Loop && !v.Paused && !IsSoundPlaying(v.Sound)) PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var s in sounds.Values) if (IsSoundValid(s)) UnloadSound(s);
        sounds.Clear();
        if (ready) CloseAudioDevice();
        ready = false;
    }
}
