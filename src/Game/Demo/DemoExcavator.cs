/*
 * Assembles the excavator as a chain of joints, house, boom, stick and bucket, each a child of the
 * one before, so turning one carries the rest. Build makes the undercarriage and house,
 * BuildFrontEnd adds the digging arm and its rams, and CombineRigidParts then merges meshes within
 * each joint. Along the way the joints, track scrollers and particle systems are stored in a
 * DemoExcavatorMotion, which poses them in its Update. The joints are built unrotated, since that
 * component overwrites their local angles.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Construction.Demo.DemoParts;

namespace Construction.Demo;

/// <summary>Builds a tracked excavator from primitives: undercarriage with belts, sprockets and idlers,
/// a slewing house with cab, hood, counterweight and exhaust, and a bent boom, stick and bucket on
/// hydraulic rams. Forward is -Z.</summary>
internal static class DemoExcavator
{
    public static DemoExcavatorMotion Build(Vector3 position, float yaw)
    {
        var root = Node(null, "Excavator", position, new Vector3(0, yaw, 0));
        var motion = root.GameObject.AddComponent<DemoExcavatorMotion>();

        var tread = TreadTexture();
        // One belt mesh serves both sides. Its 3.3 matches the distance between sprocket and
        // idler, 2 × 1.65.
        var belt = TrackBelt(3.3f, 0.45f, 0.62f);
        foreach (int side in new[] { -1, 1 })
        {
            float x = side * 1.22f;
            // The scale of 3.6 must equal shoesPerMetre in DemoExcavatorMotion, which multiplies
            // the ground speed by it: at 0.45 m/s the texture scrolls 1.62 units a second, and a
            // mismatch makes the belt appear to slip.
            var trackMat = new Material("track", new Color(0.85f, 0.85f, 0.85f)) { texture = tread, textureScale = new Vector2(1, 3.6f), specular = 0.25f, doubleSided = true };
            var beltPart = Part(root, side < 0 ? "TrackLeft" : "TrackRight", belt, trackMat, new Vector3(x, 0.46f, 0));
            motion.tracks.Add(beltPart.GameObject.AddComponent<TextureScroller>());
            Part(root, "TrackFrame", Box(0.5f, 0.5f, 3.2f), DarkSteel, new Vector3(x, 0.46f, 0));
            // Subtracting side × 0.33 moves the guard toward the middle on either side: 1.22
            // becomes 0.89 and -1.22 becomes -0.89.
            Part(root, "TrackGuard", Box(0.14f, 0.3f, 2.4f), Yellow, new Vector3(x - side * 0.33f, 0.55f, 0));
            Wheel(root, "Sprocket", 0.4f, 0.5f, Steel, new Vector3(x, 0.46f, 1.65f));
            Wheel(root, "Idler", 0.38f, 0.5f, Steel, new Vector3(x, 0.46f, -1.65f));
            for (int r = 0; r < 2; r++) Wheel(root, "CarrierRoller", 0.1f, 0.3f, DarkSteel, new Vector3(x, 0.86f, -0.6f + r * 1.2f));
        }
        var shadow = new Material("contact shadow", new Color(0, 0, 0, 0.55f)) { texture = TextureGen.SoftDot(64, 0.35f), transparent = true, unlit = true, specular = 0 };
        // Raised 6 cm above the root's origin so that it does not coincide with flat ground there.
        Part(root, "ContactShadow", MeshPrimitives.Plane(4.6f, 5.8f), shadow, new Vector3(0, 0.06f, 0));
        Part(root, "CarBody", Box(1.95f, 0.45f, 1.9f), DarkSteel, new Vector3(0, 0.7f, 0));
        Part(root, "SlewRing", Cylinder(0.95f, 0.2f, 28), Steel, new Vector3(0, 1.02f, 0));

        // The origin lies on the slew ring's upper face (1.02 + 0.1) and on its axis, so the house
        // turns about the ring's centre.
        var house = Node(root, "Upper", new Vector3(0, 1.12f, 0));
        motion.house = house;
        Part(house, "Deck", Box(2.5f, 0.3f, 3.3f), Yellow, new Vector3(0, 0.15f, 0.35f));
        Part(house, "Hood", Box(2.45f, 0.85f, 1.45f), Yellow, new Vector3(0, 0.72f, 1.1f));
        Part(house, "Grille", Box(0.9f, 0.04f, 0.9f), DarkSteel, new Vector3(0.6f, 1.16f, 1.05f));
        Part(house, "Counterweight", Box(2.5f, 0.95f, 0.55f), Yellow, new Vector3(0, 0.6f, 2.05f));
        Part(house, "CounterweightBand", Box(2.52f, 0.2f, 0.57f), DarkSteel, new Vector3(0, 0.25f, 2.05f));
        Part(house, "Exhaust", Cylinder(0.06f, 0.5f, 10), DarkSteel, new Vector3(0.85f, 1.38f, 0.75f));
        Part(house, "SideHatch", Box(0.04f, 0.55f, 1.2f), DarkSteel, new Vector3(1.24f, 0.62f, 0.95f));
        Part(house, "Handrail", Box(0.04f, 0.04f, 1.6f), DarkSteel, new Vector3(1.2f, 1.35f, -0.2f));
        Part(house, "ToolBox", Box(0.9f, 0.55f, 1.0f), Yellow, new Vector3(0.78f, 0.57f, -0.2f));
        // Just above the pipe's mouth at 1.38 + 0.25 = 1.63.
        motion.exhaust = Exhaust(house, new Vector3(0.85f, 1.66f, 0.75f));

        Part(house, "Cab", Box(0.95f, 1.55f, 1.15f), Yellow, new Vector3(-0.72f, 1.08f, -0.5f));
        Part(house, "CabRoof", Box(1.0f, 0.07f, 1.22f), DarkSteel, new Vector3(-0.72f, 1.88f, -0.5f));
        // The panes are thin boxes set across the cab's faces: this one reaches z = -1.095 where
        // the cab ends at -1.075, so 2 cm shows outside.
        Part(house, "Windscreen", Box(0.82f, 1.05f, 0.03f), Glass, new Vector3(-0.72f, 1.3f, -1.08f));
        Part(house, "SideWindowL", Box(0.03f, 0.9f, 0.95f), Glass, new Vector3(-1.2f, 1.32f, -0.5f));
        Part(house, "SideWindowR", Box(0.03f, 0.9f, 0.7f), Glass, new Vector3(-0.24f, 1.32f, -0.62f));
        Part(house, "Beacon", Cylinder(0.07f, 0.12f, 10), new Material("beacon", new Color(1f, 0.55f, 0.05f)) { specular = 0.8f }, new Vector3(-0.5f, 1.97f, -0.2f));

        // Must come before the merge, which reads the boom, stick and bucket that this call stores
        // in motion.
        BuildFrontEnd(house, motion);
        CombineRigidParts(root, house, motion);
        return motion;
    }

    static void BuildFrontEnd(Transform house, DemoExcavatorMotion motion)
    {
        var boom = Node(house, "BoomPivot", new Vector3(0.3f, 0.7f, -1.05f));
        motion.boom = boom;
        // The boom is bent: 3.1 m rising at 40 degrees, then 2.7 m falling at 28. Positions along
        // it are sums of these two directions.
        var d1 = Direction(40); var d2 = Direction(-28);
        Part(boom, "BoomFoot", Box(0.6f, 0.5f, 0.5f), Yellow, Vector3.Zero);
        Part(boom, "Boom1", Box(0.46f, 0.58f, 3.1f), Yellow, d1 * 1.55f, new Vector3(40, 0, 0));
        // Pitched halfway between the two sections, (40 - 28) / 2 = 6 degrees, to cover the bend
        // evenly.
        Part(boom, "Knuckle", Box(0.48f, 0.62f, 0.62f), Yellow, d1 * 3.1f, new Vector3(6, 0, 0));
        Part(boom, "Boom2", Box(0.44f, 0.52f, 2.7f), Yellow, d1 * 3.1f + d2 * 1.35f, new Vector3(-28, 0, 0));

        // The end of the second section: 3.1 × d1 + 2.7 × d2 is about (0, 0.73, -4.76) from the
        // boom's foot. Changing a section's length or angle means changing this sum too.
        var stick = Node(boom, "StickPivot", d1 * 3.1f + d2 * 2.7f, new Vector3(0, 0, 0));
        motion.stick = stick;
        // Reaches from 0.5 above the pivot to 2.4 below it. The upper stub is the lever that the
        // stick ram's end is fixed to, and the bucket pivot sits 5 cm above the lower end.
        Part(stick, "Stick", Box(0.34f, 2.9f, 0.42f), Yellow, new Vector3(0, -0.95f, 0));
        Part(stick, "StickPin", Cylinder(0.12f, 0.56f, 12), Steel, Vector3.Zero, new Vector3(0, 0, 90));

        var bucket = Node(stick, "BucketPivot", new Vector3(0, -2.35f, 0));
        motion.bucket = bucket;
        var bmat = new Material("bucket", new Color(0.33f, 0.31f, 0.28f)) { specular = 0.35f };
        Part(bucket, "BucketBack", Cylinder(0.42f, 0.92f, 20), bmat, new Vector3(0, -0.4f, 0.02f), new Vector3(0, 0, 90));
        Part(bucket, "BucketFloor", Box(0.92f, 0.06f, 0.75f), bmat, new Vector3(0, -0.8f, -0.3f));
        Part(bucket, "BucketSideL", Box(0.05f, 0.72f, 0.95f), bmat, new Vector3(-0.48f, -0.45f, -0.2f));
        Part(bucket, "BucketSideR", Box(0.05f, 0.72f, 0.95f), bmat, new Vector3(0.48f, -0.45f, -0.2f));
        for (int i = 0; i < 5; i++)
            Part(bucket, "Tooth", Box(0.09f, 0.06f, 0.2f), DarkSteel, new Vector3(-0.36f + i * 0.18f, -0.8f, -0.74f));
        motion.dust = Dust(bucket, new Vector3(0, -0.8f, -0.7f));

        // The bases at x = 0.05 and 0.55 are the boom pivot's 0.3 ± 0.25, matching the ends at ±
        // 0.25 on the boom, so both rams stay parallel to its plane. A ram's two ends belong to
        // different joints, which is what changes its length as the arm moves.
        Ram(house, motion, "BoomRamL", Node(house, "BoomRamBaseL", new Vector3(0.05f, 0.45f, -1.55f)), Node(boom, "BoomRamEndL", d1 * 1.8f + new Vector3(-0.25f, -0.28f, 0)), 1.3f);
        Ram(house, motion, "BoomRamR", Node(house, "BoomRamBaseR", new Vector3(0.55f, 0.45f, -1.55f)), Node(boom, "BoomRamEndR", d1 * 1.8f + new Vector3(0.25f, -0.28f, 0)), 1.3f);
        Ram(house, motion, "StickRam", Node(boom, "StickRamBase", d1 * 2.2f + new Vector3(0, 0.38f, 0.05f)), Node(stick, "StickRamEnd", new Vector3(0, 0.5f, 0.1f)), 1.5f);
        Ram(house, motion, "BucketRam", Node(stick, "BucketRamBase", new Vector3(0, -0.2f, -0.3f)), Node(bucket, "BucketRamEnd", new Vector3(0, 0.05f, -0.32f)), 1.1f);
    }

    /// <summary>Merges the parts that move together into one mesh per paint, joint by joint: the
    /// undercarriage, the house, the boom, the stick and the bucket. Rams stay apart (they stretch).</summary>
    static void CombineRigidParts(Transform root, Transform house, DemoExcavatorMotion motion)
    {
        // Decides by name what is kept out of a merge: the next joint, which has its own call
        // below, and the ram parts, such as "BoomRamLBarrel". Renaming a joint node or a ram
        // suffix without changing this would freeze that part into its parent's mesh.
        static bool Moves(Transform t) => t.Name is "Upper" or "BoomPivot" or "StickPivot" or "BucketPivot"
            || t.Name.EndsWith("Barrel", StringComparison.Ordinal) || t.Name.EndsWith("Rod", StringComparison.Ordinal);
        MeshCombiner.Combine(root, Moves);
        MeshCombiner.Combine(house, Moves);
        MeshCombiner.Combine(motion.boom!, Moves);
        MeshCombiner.Combine(motion.stick!, Moves);
        MeshCombiner.Combine(motion.bucket!, Moves);
    }

    /// <summary>The unit direction pitched <paramref name="deg"/> up from forward.</summary>
    static Vector3 Direction(float deg)
    {
        float a = deg * MathF.PI / 180f;
        // Z is negative because forward is -Z: 0 gives (0, 0, -1), 40 gives about (0, 0.64, -0.77)
        // and -28 gives (0, -0.47, -0.88).
        return new Vector3(0, MathF.Sin(a), -MathF.Cos(a));
    }

    static void Ram(Transform house, DemoExcavatorMotion motion, string name, Transform from, Transform to, float barrelLength)
    {
        // Barrel and rod are made 1 long at the house's origin, whichever joints the ram connects;
        // their placing is left to the Piston, which gets both ends and both parts. The house
        // carries one Piston for each ram.
        var barrel = Part(house, name + "Barrel", Cylinder(0.1f, 1f, 12), DarkSteel, Vector3.Zero).Transform;
        var rod = Part(house, name + "Rod", Cylinder(0.055f, 1f, 10), Chrome, Vector3.Zero).Transform;
        var p = house.GameObject.AddComponent<Piston>();
        p.from = from; p.to = to; p.barrel = barrel; p.rod = rod; p.barrelLength = barrelLength;
    }

    static ParticleSystem Exhaust(Transform parent, Vector3 at)
    {
        var ps = Node(parent, "ExhaustSmoke", at).GameObject.AddComponent<ParticleSystem>();
        ps.emissionRate = 14; ps.startLifetime = 2.6f; ps.startSpeed = 1.6f; ps.spreadAngle = 12;
        // Gravity points upward and a little sideways here, so the smoke rises and drifts while
        // drag slows its first push.
        ps.startSize = 0.18f; ps.endSize = 1.5f; ps.gravity = new Vector3(0.35f, 0.5f, 0.1f); ps.drag = 0.9f;
        ps.startColor = new Color(0.16f, 0.16f, 0.17f, 0.55f); ps.endColor = new Color(0.55f, 0.55f, 0.56f, 0f);
        return ps;
    }

    static ParticleSystem Dust(Transform parent, Vector3 at)
    {
        var ps = Node(parent, "DiggingDust", at).GameObject.AddComponent<ParticleSystem>();
        // Silent until DemoExcavatorMotion raises the rate to 28 with the bucket low; that keeps
        // about 28 × 2.2 = 62 particles alive, under the limit of 300.
        ps.emissionRate = 0; ps.startLifetime = 2.2f; ps.startSpeed = 1.2f; ps.spreadAngle = 70; ps.shapeRadius = 0.5f;
        ps.startSize = 0.5f; ps.endSize = 2.6f; ps.gravity = new Vector3(0.2f, 0.15f, 0); ps.drag = 1.2f; ps.maxParticles = 300;
        ps.startColor = new Color(0.55f, 0.45f, 0.33f, 0.6f); ps.endColor = new Color(0.62f, 0.55f, 0.45f, 0f);
        return ps;
    }
}
