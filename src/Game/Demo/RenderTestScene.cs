/*
 * Assembles the whole scene in one pass, from render settings and sun to terrain, camera,
 * machines, props, sound and overlay. The terrain is made early because the positions of the
 * machines and props are read from its surface. The excavator comes before its pit, whose place
 * follows from the direction the machine faces. The site map's render texture goes to the overlay,
 * so board and corner show one picture.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction.Demo;

/// <summary>The "render-test" scene, built in code: a lit site with painted hills, a tracked
/// excavator at work, a tower crane lowering a concrete skip on its cables, dust and exhaust, a
/// world marker and a slowly circling camera.</summary>
public static class RenderTestScene
{
    public const string Name = "render-test";

    public static void Build(Scene scene)
    {
        var rs = RenderSettings.Current;
        rs.skyTop = new Color(0.24f, 0.44f, 0.76f);
        rs.skyHorizon = new Color(0.73f, 0.8f, 0.88f);
        rs.skyGround = new Color(0.5f, 0.5f, 0.48f);
        // Fog takes the horizon's colour so distant ground fades into the sky without an edge; set
        // skyHorizon first.
        rs.fogColor = rs.skyHorizon;
        rs.fogMode = FogMode.ExponentialSquared;
        rs.fogDensity = 0.0055f;
        rs.ambientSky = new Color(0.5f, 0.56f, 0.66f);
        rs.ambientGround = new Color(0.34f, 0.3f, 0.25f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(-48, 140, 0);
        sun.intensity = 1.05f;

        var terrain = DemoTerrain.Build();

        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = 55;
        cam.farClipPlane = 900;
        var orbit = cam.GameObject.AddComponent<DemoOrbitCamera>();
        orbit.target = new Vector3(0, 2.6f, -2.5f);
        orbit.distance = 13; orbit.height = 3.5f; orbit.angle = 240;

        var site = terrain.SurfacePoint(new Vector3(0, 0, 0));
        var excavator = DemoExcavator.Build(site, 20);
        // The pit's centre lies 6.2 ahead of the excavator, so turning the machine moves the pit
        // with it.
        DigPit(terrain, site + excavator.Transform.Forward * 6.2f, 3.2f, 1.3f);
        DemoCrane.Build(terrain.SurfacePoint(new Vector3(24, 0, -16)), new Vector3(7.5f, 0, -9.5f), terrain);
        DemoProps.Build(terrain);
        var siteMap = DemoProps.SiteMap(terrain, terrain.SurfacePoint(new Vector3(-4, 0, 7)), 205);

        var hum = excavator.GameObject.AddComponent<Engine.Audio.AudioSource>();
        hum.clip = DemoProps.EngineHum();
        hum.loop = true; hum.spatialBlend = 1; hum.minDistance = 4; hum.maxDistance = 80; hum.volume = 0.6f;
        hum.Play();
        // The listener rides on the camera, so the excavator's spatial hum changes as the view
        // circles.
        cam.GameObject.AddComponent<Engine.Audio.AudioListener>();
        RenderTestHud.Build(siteMap);
    }

    /// <summary>Lowers a round pit into the terrain and paints it with dirt: what digging leaves.</summary>
    static void DigPit(Terrain terrain, Vector3 centre, float radius, float depth)
    {
        var data = terrain.terrainData!;
        var n = terrain.WorldToNormalized(centre);
        var sp = data.SampleSpacing;
        // Half the block's width in samples, with one to spare: 3.2 / 1.25 rounds up to 3, plus 1
        // gives 4, a block of 9 by 9.
        int r = (int)MathF.Ceiling(radius / sp.X) + 1;
        int cx = (int)MathF.Round(n.X * (data.HeightmapWidth - 1)), cz = (int)MathF.Round(n.Z * (data.HeightmapHeight - 1));
        // Blocks come back clipped to the map, so index them from the clipped corner.
        int x0 = Math.Max(0, cx - r), z0 = Math.Max(0, cz - r);
        var heights = data.GetHeights(cx - r, cz - r, 2 * r + 1, 2 * r + 1);
        var paint = data.GetAlphamaps(cx - r, cz - r, 2 * r + 1, 2 * r + 1);
        for (int i = 0; i < heights.GetLength(0); i++)
            for (int j = 0; j < heights.GetLength(1); j++)
            {
                float dx = (x0 + j - cx) * sp.X, dz = (z0 + i - cz) * sp.Y;
                // Distance as a fraction of the radius. Digging stops at 1 while the dirt paint
                // goes on to 1.35, leaving a bare rim round the pit.
                float d = MathF.Sqrt(dx * dx + dz * dz) / radius;
                if (d >= 1.35f) continue;
                // A bowl: the full 1.3 at the centre, 0.975 halfway out and 0 at the rim, divided
                // by the terrain height because stored heights are fractions.
                if (d < 1f) heights[i, j] -= depth * (1 - d * d) / data.size.Y;
                // The paint block can be clipped to a different size than the height block, so its
                // own bounds are checked.
                if (i < paint.GetLength(0) && j < paint.GetLength(1))
                    for (int k = 0; k < data.AlphamapLayers; k++) paint[i, j, k] = k == DemoTerrain.Dirt ? 1 : 0;
            }
        // Written back at the clipped corner, since the arrays begin there and not at cx - r when
        // the pit touches the map's edge.
        data.SetHeights(x0, z0, heights);
        data.SetAlphamaps(x0, z0, paint);
    }
}
