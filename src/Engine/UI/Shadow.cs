using System.Numerics;

namespace Engine.UI;

/// <summary>Draws its object's text a second time, offset and darker, behind it: labels that stay
/// readable over a bright 3D view.</summary>
public sealed class Shadow : Component
{
    public Vector4 effectColor = new(0, 0, 0, 0.6f);
    /// <summary>Offset in canvas units; positive y is down.</summary>
    public Vector2 effectDistance = new(1.5f, 1.5f);
}
