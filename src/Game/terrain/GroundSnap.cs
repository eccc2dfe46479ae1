using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>Sets its object onto the scene's terrain when the scene starts, so scenery placed in a
/// file by x and z stands on the hills whatever their height. <see cref="offset"/> sinks it a little.</summary>
public class GroundSnap : Component
{
    public float offset = -0.15f;

    protected override void Start()
    {
        var terrain = Terrain.ActiveTerrain;
        if (terrain == null || !terrain.Contains(Transform.Position)) return;
        var p = Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, terrain.SurfacePoint(p).Y + offset, p.Z);
    }
}
