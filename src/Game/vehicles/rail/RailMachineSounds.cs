using Engine;
using Engine.Audio;

namespace Construction;

/// <summary>The sounds of a rail machine while someone sits in it: its motor hums, higher as it runs
/// faster along the track, and the hydraulics whine while its body tips or lowers. A parked machine
/// is silent.</summary>
public class RailMachineSounds : WorkPart
{
    public TrainControl? train;
    public TrackControl? track;
    public AudioSource? engineSource;
    public AudioSource? hydraulicSource;
    /// <summary>Speed along the track (m/s) at which the motor reaches its top pitch.</summary>
    public float fullSpeed = 6f;
    public float idlePitch = 0.7f, maxPitch = 1.3f;

    float lastOffset, lastAngle;
    bool hydraulicOn;

    protected override void OnEnable()
    {
        lastOffset = train.Alive()?.currentOffset ?? 0f;
        lastAngle = track.Alive()?.currentBodyAngle ?? 0f;
        engineSource.Alive()?.Play();
    }

    protected override void OnDisable()
    {
        engineSource.Alive()?.Stop();
        hydraulicSource.Alive()?.Stop();
        hydraulicOn = false;
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        if (train.Alive() is { } t && engineSource.Alive() is { } engine)
        {
            float speed = MathF.Abs(t.currentOffset - lastOffset) / dt;
            lastOffset = t.currentOffset;
            engine.pitch = idlePitch + (maxPitch - idlePitch) * Math.Clamp(speed / MathF.Max(0.1f, fullSpeed), 0f, 1f);
        }
        if (track.Alive() is { } b && hydraulicSource.Alive() is { } hydraulics)
        {
            bool moving = b.currentBodyAngle != lastAngle;
            lastAngle = b.currentBodyAngle;
            if (moving == hydraulicOn) return;
            hydraulicOn = moving;
            if (moving) hydraulics.Play(); else hydraulics.Stop();
        }
    }
}
