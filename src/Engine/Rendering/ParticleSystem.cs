using System.Numerics;

namespace Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime, Rotation, Spin, SizeScale;
    public float Life01 => Lifetime <= 0 ? 1 : Age / Lifetime;
}

/// <summary>A timed burst: <see cref="count"/> particles at <see cref="time"/> seconds into each cycle.</summary>
[Serializable]
public sealed class ParticleBurst
{
    public float time;
    public int count = 10;
}

/// <summary>
/// Emits short-lived particles (dust, exhaust, pouring concrete, a blast) from its object, into a
/// cone around <see cref="direction"/>. Simulated in Update on game time, so tests can step and count.
/// Size and colour go from their start to their end values over each particle's life.
/// </summary>
public sealed class ParticleSystem : Component
{
    public float emissionRate = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();
    public int maxParticles = 500;
    public float startLifetime = 2f;
    /// <summary>0..1: lifetimes are shortened at random by up to this share.</summary>
    public float lifetimeRandomness = 0.3f;
    public float startSpeed = 2f;
    public float speedRandomness = 0.3f;
    public float startSize = 0.5f, endSize = 1.5f;
    public Color startColor = new(1, 1, 1, 0.8f), endColor = new(1, 1, 1, 0);
    /// <summary>Local direction of emission; the cone opens <see cref="spreadAngle"/> degrees around it.</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spreadAngle = 15f;
    /// <summary>Particles start anywhere in a sphere of this radius around the object.</summary>
    public float shapeRadius;
    /// <summary>World acceleration (e.g. (0, -9.81, 0) for falling concrete, slightly up for smoke).</summary>
    public Vector3 gravity;
    /// <summary>Share of speed lost per second.</summary>
    public float drag;
    public bool looping = true;
    /// <summary>Seconds of one emission cycle (bursts repeat every cycle when looping).</summary>
    public float duration = 5f;
    public bool playOnAwake = true;
    /// <summary>Destroys the object once it has stopped and its last particle died.</summary>
    public bool destroyOnFinish;
    public bool additive;
    public Texture? texture;

    Particle[] particles = Array.Empty<Particle>();
    int count;
    float cycleTime, emitDebt;
    bool playing;
    Random? random;

    public int ParticleCount => count;
    public bool IsPlaying => playing;
    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsRunning => playing || count > 0;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public Color ColorAt(float life01) => Color.Lerp(startColor, endColor, life01);
    public float SizeAt(in Particle p) => (startSize + (endSize - startSize) * Math.Clamp(p.Life01, 0, 1)) * p.SizeScale;

    protected override void Awake() { if (playOnAwake) Play(); }
    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.ParticleSystems, this);
    protected override void OnDisable() => RenderRegistry.Current.ParticleSystems.Remove(this);

    public void Play()
    {
        if (playing) return;
        playing = true;
        cycleTime = 0; emitDebt = 0;
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) { playing = false; if (clear) Clear(); }
    public void Clear() => count = 0;

    /// <summary>Emits at once, playing or not.</summary>
    public void Emit(int n)
    {
        if (n <= 0) return;
        EnsureCapacity();
        var rot = Transform.Rotation;
        var origin = Transform.Position;
        var dir = direction.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Transform(direction, rot)) : Vector3.UnitY;
        for (int i = 0; i < n && count < particles.Length; i++)
            particles[count++] = Spawn(origin, dir);
    }

    protected override void Update() => Simulate(Time.deltaTime);

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        Age(dt);
        if (playing)
        {
            float before = cycleTime;
            cycleTime += dt;
            emitDebt += emissionRate * dt;
            int n = (int)emitDebt;
            emitDebt -= n;
            Emit(n);
            FireBursts(before, cycleTime);
            if (cycleTime >= duration)
            {
                if (looping) { cycleTime -= duration; FireBursts(-1f, cycleTime); }
                else playing = false;
            }
        }
        if (!IsRunning && destroyOnFinish) Destroy(GameObject);
    }

    void Age(float dt)
    {
        float keep = drag > 0 ? MathF.Max(0f, 1f - drag * dt) : 1f;
        for (int i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; continue; }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }
    }

    void FireBursts(float from, float to)
    {
        foreach (var b in bursts)
            if (b != null && b.time > from && b.time <= to) Emit(b.count);
    }

    void EnsureCapacity()
    {
        int cap = Math.Max(1, maxParticles);
        if (particles.Length != cap) Array.Resize(ref particles, cap);
        count = Math.Min(count, cap);
    }

    Particle Spawn(Vector3 origin, Vector3 dir)
    {
        var rng = random ??= new Random(InstanceId);
        var d = ParticleMath.RandomInCone(dir, spreadAngle, rng);
        float speed = startSpeed * (1f - speedRandomness * (float)rng.NextDouble());
        var start = origin + (shapeRadius > 0 ? ParticleMath.RandomInSphere(rng) * shapeRadius : Vector3.Zero);
        return new Particle
        {
            Position = start, Velocity = d * speed,
            Lifetime = MathF.Max(1e-3f, startLifetime * (1f - Math.Clamp(lifetimeRandomness, 0, 1) * (float)rng.NextDouble())),
            Rotation = (float)rng.NextDouble() * MathF.Tau, Spin = ((float)rng.NextDouble() - 0.5f) * 2f,
            SizeScale = 0.75f + 0.5f * (float)rng.NextDouble(),
        };
    }
}

internal static class ParticleMath
{
    public static Vector3 RandomInSphere(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    /// <summary>A unit vector at most <paramref name="angleDeg"/> from <paramref name="axis"/>.</summary>
    public static Vector3 RandomInCone(Vector3 axis, float angleDeg, Random rng)
    {
        float cosMax = MathF.Cos(Math.Clamp(angleDeg, 0, 180) * MathF.PI / 180f);
        float z = 1 - (float)rng.NextDouble() * (1 - cosMax);
        float phi = (float)rng.NextDouble() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        var local = new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
        var t = MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(axis, t));
        var v = Vector3.Cross(axis, u);
        return u * local.X + v * local.Y + axis * local.Z;
    }
}
