/*
 * Builds a tower crane, a hook block with a concrete skip and a formwork box, then leaves the
 * motion to two components. Build makes the fixed tree under one root and turns its upper part so
 * that local +X points at the pour spot; the hook, its cables and the formwork are parentless
 * objects placed in world space. DemoHookSwing moves the hook under the trolley in LateUpdate and
 * writes the cable ends, while DemoTieLine draws a pendant between two nodes. Meshes are merged
 * last, once the parts they gather exist.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Construction.Demo.DemoParts;

namespace Construction.Demo;

/// <summary>A tower crane: lattice mast and jibs, counterweights, pendant ties, a trolley and a
/// concrete skip hanging on two hoist cables, pouring into a formwork box.</summary>
internal static class DemoCrane
{
    public const float MastHeight = 30f;

    /// <summary>
    /// The distance from foot to hookOver is taken in X and Z. It must fall on the jib, which spans
    /// 1.2 to 41.2 m from the mast axis (21.2 ± 20), because the trolley is put at that distance
    /// without clamping.
    /// </summary>
    public static void Build(Vector3 foot, Vector3 hookOver, Terrain terrain)
    {
        var lattice = new Material("crane lattice", new Color(0.95f, 0.72f, 0.1f))
        { texture = LatticeTexture(Color.White), doubleSided = true, alphaCutout = true, specular = 0.4f };
        var root = Node(null, "TowerCrane", foot);
        Part(root, "Foundation", Box(4.5f, 1.2f, 4.5f), Concrete, new Vector3(0, 0.3f, 0));
        // A box is placed by its centre, so half the height is added: the mast runs from the
        // foundation's top at 0.3 + 0.6 = 0.9 up to 30.9, where the Slewing node sits.
        Lattice(root, "Mast", 1.8f, MastHeight, lattice, new Vector3(0, 0.9f + MastHeight / 2, 0), Vector3.Zero);

        var toPoint = hookOver - foot;
        // Z is negated because a positive turn about Y carries +X toward -Z: a spot 10 m along -Z
        // gives atan2(10, 0) = 90 degrees.
        float yaw = MathF.Atan2(-toPoint.Z, toPoint.X) * 180f / MathF.PI;
        float reach = new Vector2(toPoint.X, toPoint.Z).Length();
        var top = Node(root, "Slewing", new Vector3(0, 0.9f + MastHeight, 0), new Vector3(0, yaw, 0));
        Part(top, "Turntable", Box(2.4f, 1.3f, 2.4f), Yellow, new Vector3(0, 0.65f, 0));
        Part(top, "CraneCab", Box(1.5f, 1.7f, 1.6f), Yellow, new Vector3(0.4f, 0.7f, 1.9f));
        // Slightly larger than the cab, so the panes stand 3 cm proud in front (1.18 against 1.15)
        // and 1 cm at the sides instead of sharing the cab's faces.
        Part(top, "CabGlass", Box(1.52f, 0.9f, 1.62f), Glass, new Vector3(0.42f, 0.95f, 1.9f));
        Lattice(top, "Jib", 1.3f, 40f, lattice, new Vector3(21.2f, 1.95f, 0), new Vector3(0, 0, -90));
        Lattice(top, "CounterJib", 1.3f, 13f, lattice, new Vector3(-7.7f, 1.95f, 0), new Vector3(0, 0, 90));
        Lattice(top, "TowerHead", 1.1f, 6.5f, lattice, new Vector3(0, 5.9f, 0), Vector3.Zero);
        for (int i = 0; i < 3; i++)
            Part(top, "Counterweight", Box(1.0f, 2.6f, 2.3f), Concrete, new Vector3(-10.5f - i * 1.05f, 0.6f, 0));
        Part(top, "HoistWinch", Cylinder(0.5f, 1.1f, 16), DarkSteel, new Vector3(-6.5f, 2.9f, 0), new Vector3(90, 0, 0));

        // Just under the tower head's tip at 5.9 + 3.25 = 9.15. The ties below end at 2.6, the
        // upper face of both jibs (1.95 + 0.65).
        var apex = Node(top, "Apex", new Vector3(0, 9.1f, 0));
        Tie(apex, Node(top, "JibTie", new Vector3(26f, 2.6f, 0)));
        Tie(apex, Node(top, "JibTie2", new Vector3(12f, 2.6f, 0)));
        Tie(apex, Node(top, "CounterTie", new Vector3(-12f, 2.6f, 0)));

        var trolley = Node(top, "Trolley", new Vector3(reach, 1.0f, 0));
        Part(trolley, "TrolleyFrame", Box(1.6f, 0.45f, 1.5f), DarkSteel, Vector3.Zero);
        Wheel(trolley, "Sheave", 0.25f, 0.15f, Steel, new Vector3(0, -0.3f, 0));

        // Leaves room for the skip: its mouth is 2.3 + 1.05 below the hook, so 2.15 m above the
        // ground as built, clear of the 0.9 m boards.
        float hookY = terrain.SampleHeight(hookOver) + 5.5f;
        var hook = Node(null, "HookBlock", new Vector3(hookOver.X, hookY, hookOver.Z));
        Part(hook, "Block", Box(0.55f, 0.8f, 0.35f), Yellow, Vector3.Zero);
        Part(hook, "BlockSheaves", Cylinder(0.3f, 0.4f, 16), DarkSteel, new Vector3(0, 0.25f, 0), new Vector3(90, 0, 0));
        Part(hook, "Hook", Box(0.12f, 0.5f, 0.12f), DarkSteel, new Vector3(0, -0.6f, 0));
        Part(hook, "Sling", Box(0.04f, 0.9f, 0.04f), DarkSteel, new Vector3(0, -1.2f, 0));
        var skip = Node(hook, "ConcreteSkip", new Vector3(0, -2.3f, 0));
        Part(skip, "SkipBody", Cylinder(0.75f, 1.1f, 20), Steel, Vector3.Zero);
        Part(skip, "SkipCone", Cylinder(0.35f, 0.5f, 16), Steel, new Vector3(0, -0.75f, 0));
        Part(skip, "SkipRim", Cylinder(0.8f, 0.08f, 20), Yellow, new Vector3(0, 0.56f, 0));
        var pour = Pour(skip, new Vector3(0, -1.05f, 0));

        var ground = terrain.SurfacePoint(hookOver);
        Formwork(ground);

        var swing = hook.GameObject.AddComponent<DemoHookSwing>();
        swing.pivot = trolley;
        swing.cables = new[] { Cable(hook, "HoistCableA"), Cable(hook, "HoistCableB") };
        swing.pour = pour;

        // The slewing part is left out here and merged by the next call, so it stays separate from
        // the mast. The test goes by name and must match the node made above.
        MeshCombiner.Combine(root, t => t.Name == "Slewing");
        MeshCombiner.Combine(top);
        MeshCombiner.Combine(hook);
    }

    /// <summary>A square lattice boom; its long axis is the part's Y so every long face tiles evenly.</summary>
    static void Lattice(Transform parent, string name, float width, float length, Material mat, Vector3 at, Vector3 euler)
    {
        // A copy for each boom, since the scale depends on its shape: the mast repeats the texture
        // 30 / 1.8 = 16.7 times, the jib 40 / 1.3 = 30.8 times. Setting it on the shared material
        // would leave the last boom's scale on the others.
        var m = mat.Clone();
        m.textureScale = new Vector2(1, length / width);
        Part(parent, name, Box(width, length, width), m, at, euler);
    }

    static void Tie(Transform from, Transform to)
    {
        var line = from.GameObject.AddComponent<DemoTieLine>();
        line.to = to;
    }

    static LineRenderer Cable(Transform hook, string name)
    {
        // Parentless, because its two points are written in world space by DemoHookSwing; the
        // array made below must already hold both slots.
        var line = Node(null, name, hook.Position).GameObject.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.035f;
        line.startColor = line.endColor = new Color(0.12f, 0.12f, 0.13f);
        line.positions = new Vector3[2];
        return line;
    }

    static ParticleSystem Pour(Transform parent, Vector3 at)
    {
        var ps = Node(parent, "ConcretePour", at).GameObject.AddComponent<ParticleSystem>();
        ps.direction = -Vector3.UnitY; ps.spreadAngle = 4; ps.startSpeed = 0.6f; ps.speedRandomness = 0.2f;
        // At 0.6 m/s and without drag a particle falls 0.45 + 2.76 = 3.2 m in 0.75 s, enough to
        // reach the concrete from about 2 m up. About 90 × 0.75 = 68 live at once, well under the
        // limit of 200.
        ps.emissionRate = 90; ps.startLifetime = 0.75f; ps.lifetimeRandomness = 0.1f; ps.gravity = new Vector3(0, -9.81f, 0);
        ps.startSize = 0.24f; ps.endSize = 0.34f; ps.maxParticles = 200;
        ps.startColor = new Color(0.52f, 0.51f, 0.49f, 0.95f); ps.endColor = new Color(0.47f, 0.46f, 0.44f, 0.85f);
        return ps;
    }

    static void Formwork(Vector3 ground)
    {
        var root = Node(null, "Formwork", ground);
        var wood = new Material("formwork", new Color(0.62f, 0.46f, 0.28f)) { specular = 0.05f };
        Part(root, "Floor", Box(3.6f, 0.06f, 3.6f), wood, new Vector3(0, 0.03f, 0));
        // Starts on the floor's upper face (0.03 + 0.03). Its width equals the space between the
        // boards, 2 × (1.85 - 0.05) = 3.6, so keep these numbers in step.
        var fill = Node(root, "ConcreteFill", new Vector3(0, 0.06f, 0)).GameObject.AddComponent<DemoConcreteFill>();
        fill.size = 3.6f;
        Part(root, "SideN", Box(3.8f, 0.9f, 0.1f), wood, new Vector3(0, 0.45f, -1.85f));
        Part(root, "SideS", Box(3.8f, 0.9f, 0.1f), wood, new Vector3(0, 0.45f, 1.85f));
        Part(root, "SideW", Box(0.1f, 0.9f, 3.6f), wood, new Vector3(-1.85f, 0.45f, 0));
        Part(root, "SideE", Box(0.1f, 0.9f, 3.6f), wood, new Vector3(1.85f, 0.45f, 0));
        var rebar = new Material("rebar", new Color(0.35f, 0.2f, 0.12f)) { specular = 0.3f };
        for (int i = 0; i < 6; i++)
        {
            Part(root, "Rebar", Box(3.5f, 0.03f, 0.03f), rebar, new Vector3(0, 0.55f, -1.5f + i * 0.6f));
            // Crosses the first layer 0.03 higher, one bar thickness, so the bars rest on each
            // other rather than intersect.
            Part(root, "Rebar", Box(0.03f, 0.03f, 3.5f), rebar, new Vector3(-1.5f + i * 0.6f, 0.58f, 0));
        }
        MeshCombiner.Combine(root);
    }
}

/// <summary>Keeps a straight tie cable between this object and another (crane pendants).</summary>
internal sealed class DemoTieLine : Component
{
    public Transform? to;
    LineRenderer? line;

    protected override void Start()
    {
        var go = new GameObject(Name + " tie");
        line = go.AddComponent<LineRenderer>();
        line.startWidth = line.endWidth = 0.06f;
        line.startColor = line.endColor = new Color(0.2f, 0.2f, 0.2f);
        line.positions = new Vector3[2];
    }

    protected override void LateUpdate()
    {
        // Until Start has made the line, or while no target is set, nothing is drawn anew.
        if (line == null || to == null) return;
        line.SetPosition(0, Transform.Position);
        line.SetPosition(1, to.Position);
    }
}

/// <summary>Swings the hook block gently under the trolley and keeps both hoist cables taut between them;
/// the skip pours while it hangs over the formwork.</summary>
internal sealed class DemoHookSwing : Component
{
    public Transform? pivot;
    public LineRenderer[] cables = Array.Empty<LineRenderer>();
    public ParticleSystem? pour;
    public float amplitudeDegrees = 2.5f, periodSeconds = 7f;

    float t, length;

    protected override void Start()
    {
        // Taken once, from the height Build gave the hook, so pivot must be set before Start; set
        // later, length stays 0 and the block hangs right at the trolley.
        if (pivot != null) length = pivot.Position.Y - Transform.Position.Y;
    }

    protected override void LateUpdate()
    {
        if (pivot == null) return;
        t += Time.deltaTime;
        float a = amplitudeDegrees * MathF.PI / 180f * MathF.Sin(t / periodSeconds * MathF.Tau);
        // The sideways swing has 0.4 of the amplitude (1 degree) and 0.7 of the frequency (a 10 s
        // period against 7 s), so the path wanders and repeats after 70 s instead of tracing one
        // ellipse. periodSeconds must not be 0.
        float b = amplitudeDegrees * 0.4f * MathF.PI / 180f * MathF.Cos(t / periodSeconds * MathF.Tau * 0.7f);
        var top = pivot.Position + new Vector3(0, -0.3f, 0);
        var offset = new Vector3(MathF.Sin(a), 0, MathF.Sin(b)) * length;
        // The height stays fixed while the block shifts sideways; at 2.5 degrees the rise of a
        // true arc is about 0.1% of the length.
        Transform.Position = new Vector3(top.X + offset.X, top.Y - length, top.Z + offset.Z);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0, b, -a);
        for (int i = 0; i < cables.Length; i++)
        {
            // The same offset is used at both ends, taken from the trolley and not the tilting
            // block, which keeps the two cables parallel and 0.24 m apart.
            var side = pivot.Right * (i == 0 ? -0.12f : 0.12f);
            cables[i].SetPosition(0, top + side);
            cables[i].SetPosition(1, Transform.TransformPoint(new Vector3(0, 0.5f, 0)) + side);
        }
        // Written each frame, so it overrides the rate set in Pour; change both together.
        if (pour != null) pour.emissionRate = 90f;
    }
}
