using System.Numerics;

namespace Engine.UI;

public enum UIDrawKind { Image = 0, Text = 1 }

/// <summary>One thing to draw, in window pixels; the backend paints the list in order.</summary>
public struct UIDrawCommand
{
    public UIDrawKind Kind;
    public Rect Rect;
    /// <summary>The area outside which nothing of this command shows (masks); the window when unmasked.</summary>
    public Rect Clip;
    public Vector4 Color;
    public string? Sprite;
    public object? Texture;
    public bool Sliced;
    /// <summary>Slice borders in texture pixels: left, top, right, bottom; drawn at <see cref="BorderScale"/> window pixels each.</summary>
    public Vector4 Border;
    public float BorderScale;
    /// <summary>Rounded corners of a plain rectangle, in window pixels.</summary>
    public float CornerRadius;
    /// <summary>Degrees clockwise on screen about the rectangle's centre (pictures and plain rectangles).</summary>
    public float Rotation;
    public string? Text;
    public float FontSize;
    public Graphic? Source;
}

/// <summary>The frame's UI as draw commands, back to front. Built headless; painted by the backend.</summary>
public sealed class UIDrawList
{
    readonly List<UIDrawCommand> commands = new();
    internal Rect currentClip = Rect.Infinite;

    public IReadOnlyList<UIDrawCommand> Commands => commands;
    public int Count => commands.Count;
    public void Clear() => commands.Clear();

    public void Add(UIDrawCommand c)
    {
        c.Clip = currentClip;
        commands.Add(c);
    }

    /// <summary>Commands drawn for one graphic (tests and tools).</summary>
    public IEnumerable<UIDrawCommand> For(Graphic g) => commands.Where(c => c.Source == g);
}
