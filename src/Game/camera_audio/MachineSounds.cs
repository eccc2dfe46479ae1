using Engine;
using Engine.Audio;
using Engine.Vehicles;

namespace Construction;

/// <summary>
/// The sounds every machine makes: an engine hum whose pitch and loudness follow the revs, a
/// reverse beeper while it backs up, and the scrape of its bucket taking a load. Sits on the
/// vehicle root beside its <see cref="VehicleController"/>; the sources play in the world, so
/// parked machines fade with distance.
/// </summary>
public class MachineSounds : Component
{
    public AudioSource? engineSource;
    public AudioSource? reverseSource;
    public AudioSource? effectsSource;
    public AudioClip? scrapeClip;
    public float idlePitch = 0.8f, maxPitch = 1.9f;
    public float idleVolume = 0.35f, fullVolume = 0.8f;
    /// <summary>Backing up faster than this (m/s) sounds the beeper.</summary>
    public float reverseSpeed = 0.3f;

    VehicleController? vehicle;
    bool engineOn, beeping;

    protected override void Awake() => vehicle = GetComponent<VehicleController>() ?? GetComponentInParent<VehicleController>();

    protected override void OnEnable() => ScoopControl.OnScoopReceive += OnScoop;

    protected override void OnDisable()
    {
        ScoopControl.OnScoopReceive -= OnScoop;
        engineSource.Alive()?.Stop();
        reverseSource.Alive()?.Stop();
        engineOn = beeping = false;
    }

    protected override void Update()
    {
        var v = vehicle.Alive();
        if (v == null) return;
        Engine(v);
        Reverse(v);
    }

    void Engine(VehicleController v)
    {
        var src = engineSource.Alive();
        if (src == null) return;
        bool running = v.EngineRpm > 1f;
        if (running != engineOn)
        {
            engineOn = running;
            if (running) src.Play(); else src.Stop();
        }
        if (!running) return;
        float load = Math.Clamp((v.EngineRpm - v.idleRpm) / MathF.Max(1f, v.maxRpm - v.idleRpm), 0f, 1f);
        src.pitch = idlePitch + (maxPitch - idlePitch) * load;
        src.volume = idleVolume + (fullVolume - idleVolume) * MathF.Max(load, v.ThrottleInput * 0.5f);
    }

    void Reverse(VehicleController v)
    {
        var src = reverseSource.Alive();
        if (src == null) return;
        bool back = engineOn && v.ForwardSpeed < -reverseSpeed;
        if (back == beeping) return;
        beeping = back;
        if (back) src.Play(); else src.Stop();
    }

    void OnScoop(ScoopControl scoop)
    {
        if (scoop.Alive() == null || !scoop.Transform.IsChildOf(Transform)) return;
        if (scrapeClip != null) effectsSource.Alive()?.PlayOneShot(scrapeClip);
    }
}
