using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// Makes a <see cref="Terrain"/> solid: keeps a <see cref="HeightFieldCollider"/> on the same object
/// fed from the terrain's height map, and rebuilds only the chunks a height edit touched.
/// </summary>
public sealed class TerrainCollider : Component
{
    public Terrain? terrain;

    HeightFieldCollider? heightField;
    TerrainData? watched;

    public HeightFieldCollider? Field => heightField.Alive();

    protected override void OnEnable()
    {
        var t = terrain.Alive() ?? GetComponent<Terrain>();
        var data = t?.terrainData.Alive();
        if (data == null) { Log.Warning($"TerrainCollider on '{Name}' has no terrain data"); return; }
        heightField = GetComponent<HeightFieldCollider>() ?? GameObject.AddComponent<HeightFieldCollider>();
        var spacing = data.SampleSpacing;
        heightField.SetHeightsRowMajor(data.Heights, data.HeightmapWidth, data.HeightmapHeight, spacing.X, spacing.Y, data.size.Y);
        watched = data;
        data.HeightsChanged += OnHeightsChanged;
    }

    protected override void OnDisable()
    {
        if (watched is not null) watched.HeightsChanged -= OnHeightsChanged;
        watched = null;
    }

    void OnHeightsChanged(TerrainRegion r)
    {
        var f = heightField.Alive();
        var data = watched.Alive();
        if (f == null || data == null) return;
        f.UpdateRowMajor(data.Heights, r.X, r.Z, r.Width, r.Length);
    }
}
