using System.Numerics;
using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// Dust thrown up behind the wheels of its vehicle (every <see cref="VehicleWheel"/> below it) on
/// dusty ground: a terrain whose paint has <see cref="TerrainLayer.dust"/>. More the faster the
/// wheel goes over it, in the ground's own colour made paler; none below a walking pace. All wheels
/// share one particle system (world-space particles), moved to each wheel's contact to emit.
/// </summary>
public sealed class WheelDust : Component
{
    /// <summary>Particles a second from one wheel at <see cref="fullSpeed"/> on the dustiest ground.</summary>
    public float rate = 14f;
    /// <summary>Speed over the ground (m/s) below which no dust rises.</summary>
    public float minSpeed = 2f;
    /// <summary>Speed (m/s) that raises the most dust.</summary>
    public float fullSpeed = 10f;
    public int maxParticles = 240;

    VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    Vector3[] lastContact = Array.Empty<Vector3>();
    float[] debt = Array.Empty<float>();
    ParticleSystem? dust;
    Physics.Collider? groundCollider;
    Terrain? groundTerrain;

    /// <summary>The shared emitter (made at Start).</summary>
    public ParticleSystem? Emitter => dust;

    protected override void Start()
    {
        wheels = GetComponentsInChildren<VehicleWheel>(true);
        lastContact = new Vector3[wheels.Length];
        debt = new float[wheels.Length];
        var go = new GameObject("Wheel dust");
        go.Transform.SetParent(Transform, false);
        dust = go.AddComponent<ParticleSystem>();
        dust.playOnAwake = false;
        dust.emissionRate = 0;
        dust.maxParticles = maxParticles;
        dust.startLifetime = 1.6f;
        dust.startSpeed = 1.2f;
        dust.spreadAngle = 50f;
        dust.startSize = 0.5f; dust.endSize = 2.2f;
        dust.gravity = new Vector3(0, 0.25f, 0);
        dust.drag = 1.2f;
        dust.shapeRadius = 0.25f;
        for (int i = 0; i < wheels.Length; i++) lastContact[i] = new Vector3(float.NaN);
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        if (dust == null || dt <= 0) return;
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w || !w.IsActiveAndEnabled || !w.IsGrounded) { lastContact[i] = new Vector3(float.NaN); continue; }
            var hit = w.GroundHit;
            var before = lastContact[i];
            lastContact[i] = hit.Point;
            if (float.IsNaN(before.X)) continue;
            float speed = Vector3.Distance(hit.Point, before) / dt;
            if (speed < minSpeed) continue;
            var (_, dusty, colour) = GroundAt(hit);
            if (dusty <= 0) continue;
            float share = Math.Clamp((speed - minSpeed) / MathF.Max(0.1f, fullSpeed - minSpeed), 0.15f, 1f);
            debt[i] += rate * dusty * share * dt;
            int n = (int)debt[i];
            if (n == 0) continue;
            debt[i] -= n;
            // Paler than the ground, and thinner when little rises.
            var c = Color.Lerp(colour, new Color(0.86f, 0.8f, 0.7f), 0.45f);
            dust.startColor = new Color(c.r, c.g, c.b, 0.35f + 0.25f * dusty);
            dust.endColor = new Color(c.r, c.g, c.b, 0f);
            // Up and back from the wheel, against its travel.
            var back = Vector3.Normalize(before - hit.Point);
            dust.direction = Vector3.Transform(Vector3.Normalize(back + Vector3.UnitY * 1.2f), Quaternion.Inverse(dust.Transform.Rotation));
            dust.Transform.Position = hit.Point + Vector3.UnitY * 0.2f;
            dust.Emit(n);
        }
    }

    (float marks, float dust, Color color) GroundAt(in Physics.RaycastHit hit)
    {
        var c = hit.Collider;
        if (c is null) return (0, 0, Color.Gray);
        if (!ReferenceEquals(c, groundCollider)) { groundCollider = c; groundTerrain = c.GetComponent<Terrain>(); }
        return groundTerrain ? groundTerrain!.GroundAt(hit.Point) : (0, 0, Color.Gray);
    }
}
