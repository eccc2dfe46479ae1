using System.Numerics;

namespace Engine.UI;

/// <summary>Something a UI element draws (an image or a text). With <see cref="raycastTarget"/> it also
/// catches the pointer: what lies under it does not see the press.</summary>
public abstract class Graphic : Component
{
    public Vector4 color = UIColors.White;
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour; controls set it for their pressed and disabled looks.</summary>
    public Vector4 Tint { get; set; } = UIColors.White;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Adds this graphic's draw commands for its rectangle in window pixels.</summary>
    internal abstract void Paint(UIDrawList list, Rect screenRect, float scale, Vector4 color);

    /// <summary>The size the graphic would like in canvas units (layout groups and fitters ask).</summary>
    public virtual Vector2 PreferredSize(float availableWidth) => Vector2.Zero;
}
