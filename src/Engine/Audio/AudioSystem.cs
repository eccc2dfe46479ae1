/*
 * Mixes and times the sound of one world. Sources and listeners register here when enabled, and
 * AudioSource calls in to start, stop and pause its voices. FrameStep then moves each source's own
 * clock, ends what has run out and sends new volume and pan to the device. Since clip ends come
 * from that clock and not from the device, timing also works with the silent one. A voice number
 * of 0 means that no voice is held.
 */
using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Keeps the world's sources and listener, advances playing time each frame on real time, works out
/// each voice's volume and pan from the listener, and drives the audio device (silent by default).
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    readonly World world;
    IAudioDevice device = new SilentAudioDevice();
    bool paused;

    public AudioSystem()
    {
        // Kept so that Dispose leaves the same world it joined, even if World.Current has changed
        // since.
        world = World.Current;
        world.AddFrameSystem(this);
    }

    public static AudioSystem Current => World.Current.Service<AudioSystem>();

    /// <summary>Runs after game updates so sounds started this frame get their volume at once.</summary>
    public int Order => 900;

    public float MasterVolume { get; set; } = 1f;
    /// <summary>Volume of sources marked as music, and of every other source (effects).</summary>
    public float MusicVolume { get; set; } = 1f;
    public float EffectsVolume { get; set; } = 1f;

    public IAudioDevice Device
    {
        get => device;
        set { device = value ?? new SilentAudioDevice(); }
    }

    public bool Paused
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            // A source paused on its own stays paused when the whole system resumes: false || true
            // is still true.
            foreach (var s in sources) SetPaused(s, value || s.paused);
        }
    }

    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>
    /// The first active one in the order they were added. With none, Mix plays every source at full
    /// gain, centred.
    /// </summary>
    public AudioListener? Listener
    {
        get { foreach (var l in listeners) if (l.IsActiveAndEnabled) return l; return null; }
    }

    internal void AddListener(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void RemoveListener(AudioListener l) => listeners.Remove(l);
    /// <summary>
    /// A source listed twice would have its time advanced twice per frame.
    /// </summary>
    internal void AddSource(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void RemoveSource(AudioSource s) => sources.Remove(s);

    /// <summary>
    /// Needs playingClip set and the old voice stopped first, as AudioSource.Play does; otherwise
    /// the old voice's number would be overwritten and lost.
    /// </summary>
    internal void StartMain(AudioSource s)
    {
        Mix(s, out float vol, out float pan);
        s.voice = device.Start(s.playingClip!, vol, s.pitch, pan, s.loop);
    }

    internal void StartOneShot(AudioSource s, AudioSource.OneShot shot)
    {
        Mix(s, out float vol, out float pan);
        shot.Voice = device.Start(shot.Clip, vol * shot.Scale, s.pitch, pan, false);
    }

    internal void StopMain(AudioSource s)
    {
        if (s.voice != 0) device.Stop(s.voice);
        s.voice = 0;
    }

    internal void StopVoices(AudioSource s)
    {
        StopMain(s);
        foreach (var o in s.oneShots) if (o.Voice != 0) device.Stop(o.Voice);
        s.oneShots.Clear();
        s.playing = false;
    }

    /// <summary>
    /// Only passes the state to the device. The source's own paused flag is set by its caller and
    /// is what FrameStep checks.
    /// </summary>
    internal void SetPaused(AudioSource s, bool value)
    {
        if (s.voice != 0) device.SetPaused(s.voice, value);
        foreach (var o in s.oneShots) if (o.Voice != 0) device.SetPaused(o.Voice, value);
    }

    void Mix(AudioSource s, out float volume, out float pan)
    {
        var l = Listener;
        float gain = 1f;
        pan = 0f;
        if (l != null && s.spatialBlend > 0)
        {
            var lp = l.Transform.Position;
            gain = s.Attenuation(lp);
            var to = s.Transform.Position - lp;
            // Normalizing a near-zero vector would give NaN, so a source within 0.001 units of the
            // listener stays centred. Otherwise pan is the sideways share of the direction: 1
            // straight to the right, 0 ahead, halved at a spatialBlend of 0.5.
            if (to.LengthSquared() > 1e-6f)
                pan = Vector3.Dot(Vector3.Normalize(to), l.Transform.Right) * Math.Clamp(s.spatialBlend, 0f, 1f);
        }
        volume = s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f) * gain * MasterVolume * (s.music ? MusicVolume : EffectsVolume);
        s.EffectiveVolume = volume;
    }

    readonly List<AudioSource> mixing = new();

    public void FrameStep()
    {
        // While the system is paused time stands still, but volumes are still mixed, so changed
        // settings reach the device.
        float dt = paused ? 0f : world.Clock.UnscaledDeltaTime;
        // A reused copy: stopping a source may take it off the list while this walks it.
        mixing.Clear();
        mixing.AddRange(sources);
        foreach (var s in mixing)
        {
            if (s.paused) continue;
            Mix(s, out float vol, out float pan);
            // Pitch scales playing time: at pitch 2 a 0.016 s frame moves 0.032 s. A negative
            // pitch holds the position.
            float step = dt * MathF.Max(0f, s.pitch);
            if (s.playing && s.playingClip != null)
            {
                s.time += step;
                float len = s.playingClip.Length;
                if (s.time >= len)
                {
                    // Keeps the overshoot: 2.03 s in a 2 s loop becomes 0.03. A clip of no length
                    // takes the other branch even when looping, which avoids a remainder by zero.
                    if (s.loop && len > 0) s.time %= len;
                    else { StopMain(s); s.playing = false; s.time = 0; }
                }
                if (s.voice != 0) device.Update(s.voice, vol, s.pitch, pan);
            }
            // Walks backwards because RemoveAt shifts the later entries down.
            for (int i = s.oneShots.Count - 1; i >= 0; i--)
            {
                var o = s.oneShots[i];
                o.Time += step;
                if (o.Time >= o.Clip.Length) { if (o.Voice != 0) device.Stop(o.Voice); s.oneShots.RemoveAt(i); }
                else if (o.Voice != 0) device.Update(o.Voice, vol * o.Scale, s.pitch, pan);
            }
        }
        mixing.Clear();
        device.Tick();
    }

    public void Dispose()
    {
        world.RemoveFrameSystem(this);
        device.Dispose();
        // Calls that arrive after disposal go to a silent device and not to the disposed one.
        device = new SilentAudioDevice();
    }
}
