/*
 * Creates ready-made UI objects by adding components to new GameObjects. Canvas makes a root
 * object, and the other methods go through Element, which parents a new object and stretches it
 * over its parent. Button builds on Panel and Label, so a change to either also changes buttons.
 * Callers position the result afterwards through its RectTransform.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Short ways to build UI in code (tools, overlays, placeholder screens).</summary>
public static class UIFactory
{
    public static Canvas Canvas(string name, int sortingOrder = 0, Vector2? referenceResolution = null)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        // Without an argument the canvas keeps its component's own default resolution.
        if (referenceResolution is { } r) c.referenceResolution = r;
        return c;
    }

    /// <summary>A child object with a rect; fills the parent unless placed afterwards.</summary>
    public static RectTransform Element(Component parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go.AddComponent<RectTransform>().Stretch();
    }

    public static Image Panel(Component parent, string name, Vector4 color, float cornerRadius = 0f)
    {
        var img = Element(parent, name).GameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = cornerRadius;
        return img;
    }

    public static Text Label(Component parent, string name, string text, float fontSize = 24f, Vector4? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var t = Element(parent, name).GameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? UIColors.White;
        t.alignment = alignment;
        // Labels opt out as raycast targets, so a button's caption does not compete with the panel
        // behind it.
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A rounded button with a centred label child named "Label".</summary>
    public static Button Button(Component parent, string name, string label, Action? onClick = null, float fontSize = 26f,
        Vector4? color = null, Vector4? textColor = null)
    {
        var img = Panel(parent, name, color ?? UIColors.Rgb255(58, 110, 165), 10f);
        var b = img.GameObject.AddComponent<Button>();
        // The background panel, not the caption, is the button's target graphic; the caption is a
        // child stretched over it.
        b.targetGraphic = img;
        Label(img, "Label", label, fontSize, textColor ?? UIColors.White);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }
}
