using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction.Demo;

/// <summary>Plays the test excavator's work cycle: it creeps back and forth on its tracks (the belt
/// textures scroll with the ground speed) while the house swings and the boom, stick and bucket dig;
/// dust rises while the bucket is in the ground.</summary>
internal sealed class DemoExcavatorMotion : Component
{
    public Transform? house, boom, stick, bucket;
    public ParticleSystem? exhaust, dust;
    public readonly List<TextureScroller> tracks = new();
    /// <summary>Shoes per metre of belt, the track material's texture scale.</summary>
    public float shoesPerMetre = 3.6f;
    public float cycleSeconds = 9f;

    float t;
    Vector3 home;
    bool homeSet;

    protected override void Update()
    {
        if (!homeSet) { home = Transform.Position; homeSet = true; }
        t += Time.deltaTime;
        float phase = t / cycleSeconds * MathF.Tau;

        // Creep: about a metre forward and back.
        float speed = 0.45f * MathF.Cos(t * 0.35f);
        Transform.Position = home + Transform.Forward * (0.45f / 0.35f * MathF.Sin(t * 0.35f));
        foreach (var s in tracks) s.speed = new Vector2(0, speed * shoesPerMetre);

        float dig = 0.5f + 0.5f * MathF.Sin(phase);           // 1 = bucket down in the ground
        if (house != null) house.LocalEulerAngles = new Vector3(0, 35f * MathF.Sin(phase * 0.5f), 0);
        // Lifted and curled while swinging; boom down, stick out and bucket open to dig.
        if (boom != null) boom.LocalEulerAngles = new Vector3(2f + 22f * (1 - dig), 0, 0);
        if (stick != null) stick.LocalEulerAngles = new Vector3(12f + 26f * dig, 0, 0);
        if (bucket != null) bucket.LocalEulerAngles = new Vector3(-70f + 75f * dig, 0, 0);
        if (dust != null) dust.emissionRate = dig > 0.8f ? 28f : 0f;
    }
}
