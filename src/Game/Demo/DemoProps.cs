/*
 * Places the props of the test site and makes two resources that the scene wires up itself. Build
 * puts each prop at a terrain surface point, and the prop methods assemble primitives under a root
 * node with the helpers of DemoParts. SiteMap returns the render texture that its board already
 * shows, so the overlay can show the same picture. EngineHum computes a looping clip, and DemoBob
 * moves the marker each frame.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using static Construction.Demo.DemoParts;

namespace Construction.Demo;

/// <summary>Site furniture for the test scene: an office container, a spoil heap, stacked pipes,
/// cones, a world marker over the dump spot and a site board showing the map camera's picture.</summary>
internal static class DemoProps
{
    public static void Build(Terrain terrain)
    {
        Container(terrain.SurfacePoint(new Vector3(-15, 0, -9)), 25);
        Heap(terrain.SurfacePoint(new Vector3(-9, 0, 7)));
        Pipes(terrain.SurfacePoint(new Vector3(-13, 0, 4)));
        for (int i = 0; i < 5; i++) Cone(terrain.SurfacePoint(new Vector3(4 + i * 2.2f, 0, 5 + i * 0.6f)));
        // The marker uses the heap's X and Z and floats 5.5 above the ground there; move the two
        // together.
        Marker(terrain.SurfacePoint(new Vector3(-9, 0, 7)) + new Vector3(0, 5.5f, 0));
    }

    /// <summary>
    /// Static, so all cones share these two materials, while Container, Heap and Pipes make their
    /// own on each call.
    /// </summary>
    static readonly Material ConeOrange = new("cone", new Color(0.98f, 0.38f, 0.05f)) { specular = 0.4f };
    static readonly Material Reflector = new("reflector", Color.White) { specular = 0.8f };

    static void Container(Vector3 at, float yaw)
    {
        var root = Node(null, "SiteOffice", at, new Vector3(0, yaw, 0));
        var white = new Material("container", new Color(0.86f, 0.87f, 0.85f)) { specular = 0.25f };
        var blue = new Material("container trim", new Color(0.12f, 0.3f, 0.58f)) { specular = 0.3f };
        Part(root, "Body", Box(6f, 2.6f, 2.4f), white, new Vector3(0, 1.45f, 0));
        Part(root, "Base", Box(6.1f, 0.2f, 2.5f), blue, new Vector3(0, 0.1f, 0));
        Part(root, "Roof", Box(6.1f, 0.15f, 2.5f), blue, new Vector3(0, 2.82f, 0));
        // The body's front face is at z = 1.2. The door spans 1.185 to 1.235, so it stands proud
        // of the wall and no two faces share a plane; the windows do the same.
        Part(root, "Door", Box(0.9f, 2.0f, 0.05f), blue, new Vector3(-1.8f, 1.2f, 1.21f));
        for (int i = 0; i < 2; i++)
            Part(root, "Window", Box(1.2f, 0.8f, 0.05f), Glass, new Vector3(0.2f + i * 1.7f, 1.65f, 1.21f));
        Part(root, "Steps", Box(1.1f, 0.25f, 0.6f), Steel, new Vector3(-1.8f, 0.12f, 1.5f));
        // Combining comes last, when every piece is already under the root.
        MeshCombiner.Combine(root);
    }

    static void Heap(Vector3 at)
    {
        var soil = new Material("spoil", new Color(0.44f, 0.34f, 0.24f)) { specular = 0f };
        var root = Node(null, "SpoilHeap", at);
        // A unit sphere stretched into a mound and partly sunk: its centre is at -0.2 and its half
        // height 1.7, so it rises 1.5 above the ground. The side mound rises 0.8.
        Part(root, "Heap", Sphere(1f), soil, new Vector3(0, -0.2f, 0), null, new Vector3(3.4f, 1.7f, 2.8f));
        Part(root, "HeapSide", Sphere(1f), soil, new Vector3(2.2f, -0.3f, 1.2f), null, new Vector3(2f, 1.1f, 1.8f));
    }

    static void Pipes(Vector3 at)
    {
        var concrete = new Material("pipe", new Color(0.66f, 0.65f, 0.62f)) { specular = 0.05f };
        var root = Node(null, "PipeStack", at, new Vector3(0, 70, 0));
        // Three pipes lie at x = -1, 0 and 1, and two above them at -0.5 and 0.5. Pipes of radius
        // 0.5 resting in the gaps sit sqrt(3)/2, about 0.87, higher. The 90 degree turn lays each
        // cylinder along Z.
        for (int layer = 0; layer < 2; layer++)
            for (int i = 0; i < 3 - layer; i++)
                Part(root, "Pipe", Cylinder(0.5f, 2.4f, 18), concrete, new Vector3(-1.0f + i * 1.0f + layer * 0.5f, 0.5f + layer * 0.87f, 0), new Vector3(90, 0, 0));
        MeshCombiner.Combine(root);
    }

    static void Cone(Vector3 at)
    {
        var orange = ConeOrange;
        var root = Node(null, "Cone", at);
        // The pieces overlap by 5 mm so no gap shows: the base ends at 0.05 and the lower part
        // starts at 0.045, the band runs from 0.29 to 0.41 and the top starts at 0.405.
        Part(root, "ConeBase", Box(0.4f, 0.05f, 0.4f), Rubber, new Vector3(0, 0.025f, 0));
        Part(root, "ConeLow", Cylinder(0.15f, 0.25f, 12), orange, new Vector3(0, 0.17f, 0));
        Part(root, "ConeBand", Cylinder(0.12f, 0.12f, 12), Reflector, new Vector3(0, 0.35f, 0));
        Part(root, "ConeTop", Cylinder(0.08f, 0.25f, 12), orange, new Vector3(0, 0.53f, 0));
        MeshCombiner.Combine(root);
    }

    /// <summary>A bobbing marker over a target spot, seen through everything.</summary>
    static void Marker(Vector3 at)
    {
        var go = new GameObject("DumpMarker");
        // Set before the first frame, because DemoBob.Start takes this position as the centre of
        // its motion.
        go.Transform.Position = at;
        var b = go.AddComponent<Billboard>();
        b.texture = MarkerTexture();
        b.size = new Vector2(1.6f, 1.6f);
        b.alwaysOnTop = true;
        go.AddComponent<DemoBob>();
    }

    static Texture2D MarkerTexture()
    {
        const int n = 64;
        var t = new Texture2D(n, n) { Name = "marker", wrap = TextureWrap.Clamp };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Texel centres are mapped to -1..1, so x = 0 gives -0.984 and x = 63 gives 0.984,
                // and the picture is symmetric.
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // A green ring with a downward arrow inside.
                bool ring = d < 0.95f && d > 0.74f;
                // The shaft is 0.28 wide. The head starts at dy = 0.15 with a half width of 0.44
                // and narrows to a point at dy = 0.55.
                bool arrow = (MathF.Abs(dx) < 0.14f && dy > -0.5f && dy < 0.15f) || (dy >= 0.15f && dy < 0.55f && MathF.Abs(dx) < (0.55f - dy) * 1.1f);
                // Ring and arrow are tested first because the arrow lies inside the disc, which
                // would otherwise cover it with its translucent dark green.
                var c = ring || arrow ? new Color(0.2f, 0.9f, 0.3f, 1f) : d < 0.74f ? new Color(0.05f, 0.2f, 0.08f, 0.45f) : Color.Clear;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A top-down camera drawing the site into a texture, shown on a board by the office
    /// (what the world map screen does with its own picture).</summary>
    public static RenderTexture SiteMap(Terrain terrain, Vector3 boardAt, float boardYaw)
    {
        var rt = new RenderTexture(512, 512) { Name = "site map" };
        // The -90 degree pitch points the camera straight down from a height of 120, and the far
        // plane of 300 reaches well past the ground.
        var cam = Node(null, "MapCamera", new Vector3(0, 120, 0), new Vector3(-90, 0, 0)).GameObject.AddComponent<Camera>();
        cam.orthographic = true; cam.orthographicSize = 45; cam.farClipPlane = 300;
        cam.clearFlags = CameraClearFlags.SolidColor; cam.backgroundColor = new Color(0.2f, 0.25f, 0.2f);
        cam.targetTexture = rt; cam.depth = -10; cam.textureUpdateInterval = 10;

        var board = Node(null, "SiteBoard", boardAt, new Vector3(0, boardYaw, 0));
        Part(board, "PostL", Box(0.12f, 2.6f, 0.12f), DarkSteel, new Vector3(-1.2f, 1.3f, 0));
        Part(board, "PostR", Box(0.12f, 2.6f, 0.12f), DarkSteel, new Vector3(1.2f, 1.3f, 0));
        Part(board, "Frame", Box(2.4f, 2.4f, 0.08f), DarkSteel, new Vector3(0, 2.0f, -0.02f));
        // Unlit, so the sun and the board's angle do not shade the picture. The plane sits at z =
        // 0.03, just in front of the frame's face at 0.02, and leaves a border of 0.1 on each
        // side.
        var screen = new Material("site map", Color.White) { texture = rt, unlit = true };
        Part(board, "Map", MeshPrimitives.Plane(2.2f, 2.2f), screen, new Vector3(0, 2.0f, 0.03f), new Vector3(90, 0, 0));
        return rt;
    }

    /// <summary>A low engine rumble made from samples (so the scene needs no sound files).</summary>
    public static AudioClip EngineHum()
    {
        const int rate = 22050;
        // Two seconds hold a whole number of cycles of each tone (110, 220 and 660), so the clip
        // loops without a click. A new frequency must be a multiple of 0.5 Hz to keep this.
        var s = new float[rate * 2];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // The amplitudes add up to 0.63, so the sum cannot leave the -1..1 range.
            s[i] = 0.35f * MathF.Sin(MathF.Tau * 55 * t) + 0.2f * MathF.Sin(MathF.Tau * 110 * t + 0.3f) + 0.08f * MathF.Sin(MathF.Tau * 330 * t);
        }
        return AudioClip.Create("engine hum", s, 1, rate);
    }
}

/// <summary>Bobs its object up and down a little (markers).</summary>
internal sealed class DemoBob : Component
{
    /// <summary>
    /// Amplitude is the travel to each side of the start, and period the seconds per cycle, which
    /// must not be zero. With these values the object is 0.25 up after 0.4 s.
    /// </summary>
    public float amplitude = 0.25f, period = 1.6f;
    Vector3 start; float t;
    protected override void Start() => start = Transform.Position;
    protected override void Update()
    {
        t += Time.deltaTime;
        // The offset is added to the stored start, not to the current position, so no error builds
        // up; a move made by other code is overwritten at the next update.
        Transform.Position = start + new Vector3(0, amplitude * MathF.Sin(t / period * MathF.Tau), 0);
    }
}
