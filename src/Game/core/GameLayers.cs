using Engine.Physics;

namespace Construction;

/// <summary>The named layers the game relies on; content writes them by number.</summary>
public static class GameLayers
{
    /// <summary>Drivable ground: where a character who gets out may be put.</summary>
    public const int Terrain = 8;
    public const int TrafficCar = 9;
    public const int InWorldMarker = 10;

    public static void Register()
    {
        LayerMask.SetLayerName(Terrain, "Terrain");
        LayerMask.SetLayerName(TrafficCar, "TrafficCar");
        LayerMask.SetLayerName(InWorldMarker, "InWorldMarker");
    }
}
