using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// Makes a flat work site's height-map terrain when its scene starts (content files cannot carry
/// the maps themselves): every sample at <see cref="groundLevel"/> metres, painted with the first
/// layer, with a collider that follows height edits. Put it before a <see cref="TerrainDeformer"/>.
/// </summary>
public class SiteGround : Component
{
    public Vector3 size = new(200, 20, 200);
    public int resolution = 257;
    public float groundLevel = 4f;
    public TerrainLayer[] layers = Array.Empty<TerrainLayer>();
    /// <summary>Circles painted with layer 1 at start (x, z centre and radius in metres from the site corner).</summary>
    public Vector3[] dirtPatches = Array.Empty<Vector3>();

    protected override void Awake()
    {
        var terrain = GetComponent<Terrain>() ?? GameObject.AddComponent<Terrain>();
        var data = new TerrainData(resolution, size, resolution, layers.Length > 0 ? layers : null) { Name = Name + " ground" };
        var heights = new float[resolution, resolution];
        float level = size.Y > 0 ? Math.Clamp(groundLevel / size.Y, 0f, 1f) : 0f;
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++) heights[z, x] = level;
        data.SetHeights(0, 0, heights);
        if (data.AlphamapLayers > 1 && dirtPatches.Length > 0) PaintPatches(data);
        terrain.terrainData = data;
        if (GetComponent<TerrainCollider>() == null) GameObject.AddComponent<TerrainCollider>().terrain = terrain;
    }

    void PaintPatches(TerrainData data)
    {
        int w = data.AlphamapWidth, l = data.AlphamapHeight, n = data.AlphamapLayers;
        var paint = data.GetAlphamaps(0, 0, w, l);
        for (int z = 0; z < l; z++)
            for (int x = 0; x < w; x++)
            {
                var p = new Vector2(x * size.X / (w - 1), z * size.Z / (l - 1));
                foreach (var patch in dirtPatches)
                {
                    if (Vector2.Distance(p, new Vector2(patch.X, patch.Y)) > patch.Z) continue;
                    for (int k = 0; k < n; k++) paint[z, x, k] = k == 1 ? 1f : 0f;
                }
            }
        data.SetAlphamaps(0, 0, paint);
    }
}
