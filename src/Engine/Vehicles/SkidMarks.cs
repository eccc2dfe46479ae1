using System.Numerics;
using Engine.Rendering;

namespace Engine.Vehicles;

/// <summary>
/// Lays skid marks under the wheels of its vehicle (every <see cref="VehicleWheel"/> below it)
/// while they slide or spin: a strip per wheel, one piece each <see cref="segmentLength"/> metres,
/// darker with the sliding speed; a wheel that grips again or leaves the ground ends its strip.
/// On soft ground (a terrain whose paint takes <see cref="TerrainLayer.marks"/>) a rolling wheel
/// prints its tread instead: one print per line of wheels along the machine (rear wheels run in the
/// front ones' tracks, a track's rollers in one belt's print), plainer the softer the ground.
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
    /// <summary>Width of the print a tyre or track leaves rolling over soft ground.</summary>
    public float treadWidth = 0.4f;
    /// <summary>Metres per repeat of the tread in the print.</summary>
    public float treadPeriod = 0.32f;
    /// <summary>Ground that takes marks less than this (0..1) shows no print.</summary>
    public float minMarks = 0.1f;

    VehicleWheel[] wheels = Array.Empty<VehicleWheel>();
    Strip[] strips = Array.Empty<Strip>();
    bool[] prints = Array.Empty<bool>();
    SkidMarkPool? pool;
    Physics.Collider? groundCollider;
    Terrain? groundTerrain;

    struct Strip { public bool open, tread; public Vector3 last, side; public float along; }

    protected override void Start() => Collect();

    /// <summary>Finds the wheels again (after wheels were added or removed).</summary>
    public void Collect()
    {
        wheels = GetComponentsInChildren<VehicleWheel>(true);
        strips = new Strip[wheels.Length];
        prints = new bool[wheels.Length];
        // One print per line of wheels: a wheel whose line an earlier one already prints lays none.
        var toLocal = Transform.WorldToLocalMatrix;
        for (int i = 0; i < wheels.Length; i++)
        {
            float x = Vector3.Transform(wheels[i].Transform.Position, toLocal).X;
            prints[i] = true;
            for (int j = 0; j < i; j++)
                if (prints[j] && MathF.Abs(Vector3.Transform(wheels[j].Transform.Position, toLocal).X - x) < treadWidth * 0.5f) { prints[i] = false; break; }
        }
    }

    /// <summary>How plainly the ground of a hit takes a print (0 on anything but a painted terrain).</summary>
    float MarksAt(in Physics.RaycastHit hit)
    {
        var c = hit.Collider;
        if (c is null) return 0;
        if (!ReferenceEquals(c, groundCollider)) { groundCollider = c; groundTerrain = c.GetComponent<Terrain>(); }
        return groundTerrain ? groundTerrain!.GroundAt(hit.Point).marks : 0;
    }

    protected override void LateUpdate()
    {
        for (int i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            ref var s = ref strips[i];
            float slip = w ? MathF.Abs(w.SideSlip) : 0;
            if (!w || !w.IsActiveAndEnabled || !w.IsGrounded) { s.open = false; continue; }
            var hit = w.GroundHit;
            bool skid = w.IsSkidding || slip >= minSlip;
            float soft = skid || !prints[i] ? 0 : MarksAt(hit);
            if (!skid && soft < minMarks) { s.open = false; continue; }
            var at = hit.Point + hit.Normal * lift;
            if (s.open && s.tread == skid) s.open = false;   // a slide ends the print and the other way round
            if (!s.open) { s.open = true; s.tread = !skid; s.last = at; s.side = default; continue; }
            float step = Vector3.Distance(at, s.last);
            if (step < segmentLength) continue;
            if (!pool) pool = SkidMarkPool.Current;
            if (skid)
            {
                float strength = Math.Clamp(0.35f + 0.65f * slip / MathF.Max(0.1f, fullSlip), 0.35f, 1f);
                s.side = pool!.Add(s.last, at, hit.Normal, width, strength, s.side);
            }
            else
            {
                float to = s.along + step / MathF.Max(0.01f, treadPeriod);
                s.side = pool!.Add(s.last, at, hit.Normal, treadWidth, Math.Clamp(soft, 0, 1), s.side, tread: true, alongFrom: s.along, alongTo: to);
                s.along = to % 1024f;   // whole repeats, so the print runs on without a jump
            }
            s.last = at;
        }
    }
}
