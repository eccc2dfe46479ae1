using System.Globalization;
using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// A label in the 3D world, drawn with the interface's font (Latin and Cyrillic). With
/// <see cref="faceCamera"/> it turns to the camera (only about the up axis with
/// <see cref="uprightOnly"/>); otherwise it lies in its object's XY plane, read from the +Z side
/// (turn the object to set it up as a sign, or lay it flat). <see cref="size"/> is the height of
/// a line in metres; lines break at "\n"; <see cref="alignment"/> places the block on its
/// object's origin plus <see cref="offset"/>. A localization component on the same object fills
/// <see cref="text"/> like an interface text.
/// </summary>
public sealed class WorldText : Component
{
    public string text = "";
    public float size = 0.5f;
    public Color color = Color.White;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool faceCamera = true;
    public bool uprightOnly;
    /// <summary>Drawn over everything (names that must show through walls).</summary>
    public bool alwaysOnTop;
    public float lineSpacing = 1f;
    public bool upperCase;
    public Vector3 offset;

    string? shownFor;
    string shown = "";

    /// <summary>The text as drawn (upper-cased when asked).</summary>
    public string DisplayText
    {
        get
        {
            if (!upperCase) return text ?? "";
            if (!ReferenceEquals(shownFor, text)) { shownFor = text; shown = (text ?? "").ToUpper(CultureInfo.InvariantCulture); }
            return shown;
        }
    }

    public Vector3 WorldOrigin => Transform.Position + offset;

    /// <summary>The enabled labels of the current world, for the renderer.</summary>
    public static IReadOnlyList<WorldText> Active => World.Current.Service<Registry>().items;

    protected override void OnEnable()
    {
        var list = World.Current.Service<Registry>().items;
        if (!list.Contains(this)) list.Add(this);
    }

    protected override void OnDisable() => World.Current.Service<Registry>().items.Remove(this);

    sealed class Registry { public readonly List<WorldText> items = new(); }
}
