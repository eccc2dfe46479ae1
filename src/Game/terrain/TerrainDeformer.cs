using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// Digs round craters into the scene's height-map terrain where the excavator bucket scoops
/// terrain soil, and paints them with one ground layer. The terrain gets its starting shape and
/// paint back when this component is switched off (not when it goes with its scene: the terrain
/// goes too, and restoring it would only make the renderer and the collider redo it all).
/// </summary>
public class TerrainDeformer : Component
{
    /// <summary>The scene's deformer; the bucket reaches the terrain through it.</summary>
    public static TerrainDeformer? Instance;

    public int terrainDeformationTextureNum;
    public Terrain? terr;
    public int hmWidth, hmHeight;
    public int alphaMapWidth, alphaMapHeight, numOfAlphaLayers;
    public float[,]? heightMapBackup;
    public float[,,]? alphaMapBackup;

    World? world;

    protected override void Awake()
    {
        Instance = this;
        world = World.Current;
        AppInfo.Quitting += OnQuit;
    }

    protected override void Start()
    {
        terr = GetComponent<Terrain>();
        var data = terr?.terrainData;
        if (data == null)
        {
            Log.Error("TerrainDeformer: no terrain data on " + Name);
            return;
        }
        hmWidth = data.HeightmapWidth;
        hmHeight = data.HeightmapHeight;
        alphaMapWidth = data.AlphamapWidth;
        alphaMapHeight = data.AlphamapHeight;
        numOfAlphaLayers = data.AlphamapLayers;
        heightMapBackup = data.GetHeights(0, 0, hmWidth, hmHeight);
        alphaMapBackup = data.GetAlphamaps(0, 0, alphaMapWidth, alphaMapHeight);
    }

    protected override void OnDisable()
    {
        AppInfo.Quitting -= OnQuit;
        if (!GameObject.IsBeingDestroyed) ResetTerrainData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    void OnQuit()
    {
        // A deformer of a world that has ended (tests make one world after another) has nothing to restore.
        if (!World.HasCurrent || !ReferenceEquals(world, World.Current))
        {
            AppInfo.Quitting -= OnQuit;
            return;
        }
        if (AppInfo.IsDebugBuild) ResetTerrainData();
    }

    /// <summary>Digs (or raises) a crater of the given diameter at a world position and paints a
    /// circle half as wide again around it.</summary>
    public void DestroyTerrain(Vector3 position, float craterSizeInMeters, bool isDig)
    {
        DeformTerrain(position, craterSizeInMeters, isDig);
        TextureDeformation(position, craterSizeInMeters * 1.5f);
    }

    void DeformTerrain(Vector3 position, float size, bool isDig)
    {
        var data = terr.Alive()?.terrainData;
        if (data == null || heightMapBackup == null) return;
        var centre = GetRelativeTerrainPositionFromPos(position, terr!, hmWidth, hmHeight);
        var block = CraterBlock.Layout(centre.X, centre.Z, size, hmWidth, hmHeight, data.size.X, data.size.Z);
        if (block.IsEmpty) return;
        var heights = data.GetHeights(block.ClipX, block.ClipZ, block.ClipWidth, block.ClipLength);
        CraterMath.Deform(heights, block, size, data.size.Y, hmWidth / data.size.X, hmHeight / data.size.Z, isDig, () => Rand.Value);
        data.SetHeights(block.ClipX, block.ClipZ, heights);
    }

    void TextureDeformation(Vector3 position, float size)
    {
        var data = terr.Alive()?.terrainData;
        if (data == null || alphaMapBackup == null || numOfAlphaLayers == 0) return;
        var centre = GetRelativeTerrainPositionFromPos(position, terr!, alphaMapWidth, alphaMapHeight);
        var block = CraterBlock.Layout(centre.X, centre.Z, size, alphaMapWidth, alphaMapHeight, data.size.X, data.size.Z);
        if (block.IsEmpty) return;
        var weights = data.GetAlphamaps(block.ClipX, block.ClipZ, block.ClipWidth, block.ClipLength);
        CraterMath.Paint(weights, block, size, alphaMapWidth / data.size.X, alphaMapHeight / data.size.Z, terrainDeformationTextureNum);
        data.SetAlphamaps(block.ClipX, block.ClipZ, weights);
    }

    /// <summary>Writes the start-up heights and paint back to the terrain.</summary>
    public void ResetTerrainData()
    {
        var data = terr.Alive()?.terrainData;
        if (data == null || data.IsDestroyed) return;
        if (heightMapBackup != null) data.SetHeights(0, 0, heightMapBackup);
        if (alphaMapBackup != null) data.SetAlphamaps(0, 0, alphaMapBackup);
    }

    public static Vector3 GetNormalizedPositionRelativeToTerrain(Vector3 position, Terrain terrain)
        => terrain.WorldToNormalized(position);

    public static Vector3 GetRelativeTerrainPositionFromPos(Vector3 position, Terrain terrain, int mapWidth, int mapHeight)
    {
        var n = GetNormalizedPositionRelativeToTerrain(position, terrain);
        return new Vector3(n.X * mapWidth, 0, n.Z * mapHeight);
    }
}
