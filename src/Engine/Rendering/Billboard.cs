using System.Numerics;

namespace Engine.Rendering;

/// <summary>A picture that always faces the camera (world markers, signs), centred on its object
/// plus <see cref="offset"/>.</summary>
public sealed class Billboard : Component
{
    public Texture? texture;
    public Color color = Color.White;
    /// <summary>World width and height.</summary>
    public Vector2 size = Vector2.One;
    public Vector3 offset;
    /// <summary>Turns only about the world up axis (signs on posts) instead of facing the camera fully.</summary>
    public bool uprightOnly;
    /// <summary>Drawn over everything (markers that must stay visible through walls).</summary>
    public bool alwaysOnTop;

    public Vector3 WorldCenter => Transform.Position + offset;

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Billboards, this);
    protected override void OnDisable() => RenderRegistry.Current.Billboards.Remove(this);
}
