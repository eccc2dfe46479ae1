using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A height-map terrain placed with its corner at the object's position, spanning
/// <see cref="TerrainData.size"/> along +X and +Z (the object's rotation and scale are ignored).
/// </summary>
public sealed class Terrain : Component
{
    public TerrainData? terrainData;

    /// <summary>The first enabled terrain of the world.</summary>
    public static Terrain? ActiveTerrain
    {
        get
        {
            foreach (var t in RenderRegistry.Current.Terrains) if (t.IsActiveAndEnabled) return t;
            return null;
        }
    }

    public Vector3 Origin => Transform.Position;

    /// <summary>(position - origin) / size, component by component; x and z in 0..1 over the terrain.</summary>
    public Vector3 WorldToNormalized(Vector3 world)
    {
        var s = terrainData.Alive()?.size ?? Vector3.One;
        var d = world - Origin;
        return new Vector3(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y, s.Z == 0 ? 0 : d.Z / s.Z);
    }

    /// <summary>The terrain's height above its own origin under a world point (edges clamp), in metres.</summary>
    public float SampleHeight(Vector3 world)
    {
        var data = terrainData.Alive();
        if (data == null) return 0f;
        var n = WorldToNormalized(world);
        return data.GetInterpolatedHeight(n.X, n.Z);
    }

    /// <summary>The world position of the surface below (or above) a world point.</summary>
    public Vector3 SurfacePoint(Vector3 world) => new(world.X, Origin.Y + SampleHeight(world), world.Z);

    public Vector3 SampleNormal(Vector3 world)
    {
        var data = terrainData.Alive();
        if (data == null) return Vector3.UnitY;
        var n = WorldToNormalized(world);
        return data.GetInterpolatedNormal(n.X, n.Z);
    }

    /// <summary>What the ground under a world point does to wheels going over it, from its paint:
    /// the layers' <see cref="TerrainLayer.marks"/> and <see cref="TerrainLayer.dust"/> mixed by
    /// their weights, and the mixed colour (for the dust). Zero off the terrain.</summary>
    public (float marks, float dust, Color color) GroundAt(Vector3 world)
    {
        var data = terrainData.Alive();
        if (data == null || data.AlphamapLayers == 0 || data.AlphamapWidth == 0 || !Contains(world)) return (0, 0, Color.Gray);
        var n = WorldToNormalized(world);
        int ax = Math.Clamp((int)MathF.Round(n.X * (data.AlphamapWidth - 1)), 0, data.AlphamapWidth - 1);
        int az = Math.Clamp((int)MathF.Round(n.Z * (data.AlphamapHeight - 1)), 0, data.AlphamapHeight - 1);
        float m = 0, d = 0, r = 0, g = 0, b = 0, sum = 0;
        for (int k = 0; k < data.AlphamapLayers; k++)
        {
            var l = data.layers[k];
            float w = l != null ? data.GetAlpha(ax, az, k) : 0;
            if (w <= 0) continue;
            m += w * l!.marks; d += w * l.dust; r += w * l.color.r; g += w * l.color.g; b += w * l.color.b; sum += w;
        }
        return sum > 0 ? (m / sum, d / sum, new Color(r / sum, g / sum, b / sum)) : (0, 0, Color.Gray);
    }

    public bool Contains(Vector3 world)
    {
        var n = WorldToNormalized(world);
        return n.X >= 0 && n.X <= 1 && n.Z >= 0 && n.Z <= 1;
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Terrains, this);
    protected override void OnDisable() => RenderRegistry.Current.Terrains.Remove(this);
}
