namespace Construction;

/// <summary>
/// The rectangle of map samples that a crater covers, before and after confining it to the map.
/// The crater is laid out on the full rectangle (so its centre and shape do not change near an
/// edge); only the part that lies on the map is read and written.
/// </summary>
public readonly record struct CraterBlock(int StartX, int StartZ, int Width, int Length, int ClipX, int ClipZ, int ClipWidth, int ClipLength)
{
    public bool IsEmpty => ClipWidth <= 0 || ClipLength <= 0;

    /// <summary>Lays out a crater of <paramref name="sizeInMeters"/> centred on <paramref name="centreX"/>,
    /// <paramref name="centreZ"/> (in samples) on a map of <paramref name="mapWidth"/> x <paramref name="mapHeight"/>
    /// samples covering <paramref name="terrainSizeX"/> x <paramref name="terrainSizeZ"/> metres.</summary>
    public static CraterBlock Layout(float centreX, float centreZ, float sizeInMeters, int mapWidth, int mapHeight, float terrainSizeX, float terrainSizeZ)
    {
        int w = (int)(mapWidth / terrainSizeX * sizeInMeters);
        int l = (int)(mapHeight / terrainSizeZ * sizeInMeters);
        int startX = (int)(centreX - w / 2);
        int startZ = (int)(centreZ - l / 2);
        int x0 = Math.Clamp(startX, 0, mapWidth), z0 = Math.Clamp(startZ, 0, mapHeight);
        int x1 = Math.Min(startX + w, mapWidth), z1 = Math.Min(startZ + l, mapHeight);
        return new CraterBlock(startX, startZ, w, l, x0, z0, Math.Max(0, x1 - x0), Math.Max(0, z1 - z0));
    }

    /// <summary>Distance in metres from the crater centre of the clipped block's sample (row i, column j).</summary>
    public float DistanceOf(int i, int j, float samplesPerMetreX, float samplesPerMetreZ)
    {
        float dx = (j + ClipX - StartX - Width / 2) / samplesPerMetreX;
        float dz = (i + ClipZ - StartZ - Length / 2) / samplesPerMetreZ;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
