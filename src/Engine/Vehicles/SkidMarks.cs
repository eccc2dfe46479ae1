using System.Numerics;

namespace Engine.Vehicles;

/// <summary>
/// Lays skid marks under the wheels of its vehicle (every <see cref="VehicleWheel"/> below it)
/// while they slide or spin: a strip per wheel, one piece each <see cref="segmentLength"/> metres,
/// darker with the sliding speed; a wheel that grips again or leaves the ground ends its strip.
/// The pieces go to the scene's <see cref="SkidMarkPool"/>, which bounds and fades them.
/// </summary>
public sealed class SkidMarks : Component
{
    public float width = 0.35f;
    public float segmentLength = 0.35f;
    /// <summary>Sideways sliding speed (m/s) that counts as a skid even below the grip limit.</summary>
    public float minSlip = 1.5f;
    /// <summary>Sliding speed (m/s) that gives the darkest mark.</summary>
    public float fullSlip = 6f;
    /// <summary>How far above the ground the strip lies, against flicker.</summary>
    public float lift = 0.03f;

    VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    Strip[] strips = Array.Empty<Strip>();
    SkidMarkPool? pool;

    struct Strip { public bool open; public Vector3 last, side; }

    protected override void Start() => Collect();

    /// <summary>Finds the wheels again (after wheels were added or removed).</summary>
    public void Collect()
    {
        wheels = GetComponentsInChildren<VehicleWheel>(true);
        strips = new Strip[wheels.Length];
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            ref var s = ref strips[i];
            float slip = w ? MathF.Abs(w.SideSlip) : 0;
            if (!w || !w.IsActiveAndEnabled || !w.IsGrounded || (!w.IsSkidding && slip < minSlip)) { s.open = false; continue; }
            var hit = w.GroundHit;
            var at = hit.Point + hit.Normal * lift;
            if (!s.open) { s.open = true; s.last = at; s.side = default; continue; }
            if (Vector3.DistanceSquared(at, s.last) < segmentLength * segmentLength) continue;
            float strength = Math.Clamp(0.35f + 0.65f * slip / MathF.Max(0.1f, fullSlip), 0.35f, 1f);
            if (!pool) pool = SkidMarkPool.Current;
            s.side = pool!.Add(s.last, at, hit.Normal, width, strength, s.side);
            s.last = at;
        }
    }
}
