using System.Numerics;

namespace Engine.Audio;

public enum AudioRolloff { Logarithmic, Linear }

/// <summary>
/// Plays a clip, once or looping, from its object. With <see cref="spatialBlend"/> 1 the volume
/// falls with the distance to the listener: full up to <see cref="minDistance"/>, then as
/// minDistance / distance (logarithmic) or in a straight line to 0 at <see cref="maxDistance"/> (linear).
/// Playing time runs on real time, so sounds go on while the game clock is paused.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    /// <summary>Counts as music for the volume settings; everything else is an effect.</summary>
    public bool music;
    /// <summary>0 = heard the same everywhere, 1 = fully placed in the world.</summary>
    public float spatialBlend;
    public float minDistance = 1f, maxDistance = 500f;
    public AudioRolloff rolloff = AudioRolloff.Logarithmic;

    internal int voice;
    internal bool playing, paused;
    internal AudioClip? playingClip;
    internal readonly List<OneShot> oneShots = new();

    internal sealed class OneShot { public required AudioClip Clip; public float Scale; public float Time; public int Voice; }

    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }

    /// <summary>True while the main clip plays or any one-shot is still sounding (false while paused).</summary>
    public bool IsPlaying => !paused && (playing || oneShots.Count > 0);

    /// <summary>The volume after distance, mute and master volume, as last computed.</summary>
    public float EffectiveVolume { get; internal set; }

    protected override void Awake()
    {
        // A copy made by instantiation must not share the original's voices.
        voice = 0; playing = paused = false; oneShots.Clear();
        if (playOnAwake) Play();
    }
    protected override void OnEnable() => AudioSystem.Current.AddSource(this);
    protected override void OnDisable() { AudioSystem.Current.StopVoices(this); AudioSystem.Current.RemoveSource(this); }

    public void Play()
    {
        var c = clip.Alive();
        if (c == null) { Log.Warning($"AudioSource '{Name}': Play without a clip"); return; }
        AudioSystem.Current.StopMain(this);
        playingClip = c;
        playing = true; paused = false; time = 0;
        AudioSystem.Current.StartMain(this);
    }

    public void Stop()
    {
        AudioSystem.Current.StopVoices(this);
        playing = false; paused = false; time = 0;
    }

    public void Pause() { if (!paused) { paused = true; AudioSystem.Current.SetPaused(this, true); } }
    public void UnPause() { if (paused) { paused = false; AudioSystem.Current.SetPaused(this, false); } }

    /// <summary>Plays a clip over whatever this source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (!EngineObject.IsAlive(shot)) return;
        var s = new OneShot { Clip = shot!, Scale = volumeScale };
        oneShots.Add(s);
        AudioSystem.Current.StartOneShot(this, s);
    }

    /// <summary>Distance gain for a listener at <paramref name="listener"/>, spatial blend applied.</summary>
    public float Attenuation(Vector3 listener)
    {
        float d = Vector3.Distance(Transform.Position, listener);
        float min = MathF.Max(1e-3f, minDistance), max = MathF.Max(min, maxDistance);
        float g = rolloff == AudioRolloff.Linear
            ? Math.Clamp(1f - (d - min) / MathF.Max(1e-3f, max - min), 0f, 1f)
            : min / Math.Clamp(d, min, max);
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        return 1f + (g - 1f) * blend;
    }
}
