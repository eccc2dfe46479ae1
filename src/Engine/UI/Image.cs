using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum ImageType { Simple = 0, Sliced = 1, Filled = 2 }
public enum FillDirection { Horizontal = 0, Vertical = 1 }

/// <summary>A coloured rectangle, or a picture from a content file ("UI/panel.png") drawn whole,
/// nine-sliced (corners of <see cref="border"/> pixels kept, edges and middle stretched), or filled
/// up to <see cref="fillAmount"/>. A <see cref="texture"/> (a camera's render texture, a generated
/// picture) wins over the file.</summary>
public class Image : Graphic
{
    public string sprite = "";
    public ImageType type = ImageType.Simple;
    /// <summary>Left, top, right, bottom slice borders in texture pixels.</summary>
    public Vector4 border;
    public bool preserveAspect;
    public float fillAmount = 1f;
    public FillDirection fillDirection = FillDirection.Horizontal;
    /// <summary>Width and height in texture pixels, when known; used for native size and aspect.</summary>
    public Vector2 spriteSize;
    /// <summary>Rounds the corners of a plain coloured rectangle (no sprite), in canvas units.</summary>
    public float cornerRadius;
    /// <summary>Turns the picture about its centre, degrees counter-clockwise (a dial, a wheel);
    /// the layout and the pointer still use the unturned rectangle.</summary>
    public float rotation;

    public Texture? texture;

    internal override void Paint(UIDrawList list, Rect r, float scale, Vector4 c)
    {
        if (type == ImageType.Filled)
        {
            float f = Math.Clamp(fillAmount, 0f, 1f);
            if (f <= 0f) return;
            r = fillDirection == FillDirection.Horizontal ? r with { Width = r.Width * f } : new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f);
        }
        var size = texture.Alive() is { } tex ? new Vector2(tex.Width, tex.Height) : spriteSize;
        if (preserveAspect && size.X > 0 && size.Y > 0) r = FitAspect(r, size.X / size.Y);
        list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Image,
            Rect = r,
            Color = c,
            Sprite = sprite,
            Texture = texture.Alive(),
            Sliced = type == ImageType.Sliced,
            Border = border,
            BorderScale = scale,
            CornerRadius = cornerRadius * scale,
            Rotation = -rotation,
            Source = this,
        });
    }

    static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    public override Vector2 PreferredSize(float availableWidth) => spriteSize;
}
