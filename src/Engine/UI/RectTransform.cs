using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Rect layout of a UI element inside its parent's rectangle. Coordinates are canvas units with the
/// origin at the top-left and y growing downwards: anchor (0, 0) is the parent's top-left corner,
/// (1, 1) its bottom-right, and a positive anchoredPosition.Y moves the element down.
/// The anchors pick a reference area in the parent; sizeDelta is how much bigger than that area the
/// element is; anchoredPosition places the pivot relative to the anchors' pivot point.
/// The object's Transform.LocalScale (x, y) scales the element and its children about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100f, 100f);
    public Vector2 anchoredPosition;

    /// <summary>Distance of the element's top-left corner from the anchorMin point.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - OffsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>Distance of the element's bottom-right corner from the anchorMax point.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - OffsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Anchors at both corners and zero offsets: fills the parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero; anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Fixed size at one anchor point of the parent; the pivot sits on that point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position; sizeDelta = size;
        return this;
    }

    /// <summary>The element's rectangle in its parent's layout space (before any scale).</summary>
    public Rect LayoutIn(Rect parent)
    {
        var aMin = parent.PointAt(anchorMin);
        var aMax = parent.PointAt(anchorMax);
        var size = aMax - aMin + sizeDelta;
        var pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
        var min = pivotPos - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The parent's element, or null at a canvas root or outside any canvas.</summary>
    public RectTransform? ParentRect => IsCanvasRoot ? null : Transform.Parent?.GameObject.GetComponent<RectTransform>();

    bool IsCanvasRoot => GameObject.GetComponent<Canvas>() is { } c && c.IsRootCanvas;

    /// <summary>The root canvas above (or on) this element; null when not under a canvas.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c) found = c;
            return found;
        }
    }

    /// <summary>Layout rectangle, and the map from this element's layout space to canvas space.</summary>
    internal void Resolve(out Rect layout, out UIMap childMap, out UIMap ownMap)
    {
        if (IsCanvasRoot)
        {
            var c = GameObject.GetComponent<Canvas>()!;
            layout = new Rect(0, 0, c.Size.X, c.Size.Y);
            childMap = ownMap = UIMap.Identity;
            return;
        }
        Rect parentLayout;
        UIMap parentMap;
        var p = ParentRect;
        if (p != null) p.Resolve(out parentLayout, out parentMap, out _);
        else
        {
            var s = UIScreen.Current;
            parentLayout = new Rect(0, 0, s.Width, s.Height);
            parentMap = UIMap.Identity;
        }
        layout = LayoutIn(parentLayout);
        ownMap = parentMap;
        childMap = ChildMap(parentMap, layout);
    }

    internal UIMap ChildMap(UIMap parentMap, Rect layout)
    {
        var s = Transform.LocalScale;
        if (s.X == 1f && s.Y == 1f) return parentMap;
        var pivotPos = layout.PointAt(pivot);
        return parentMap.Compose(UIMap.ScaleAbout(pivotPos, new Vector2(s.X, s.Y)));
    }

    /// <summary>The rectangle in the parent's layout space (canvas units, before scale).</summary>
    public Rect Rect { get { Resolve(out var r, out _, out _); return r; } }

    /// <summary>The drawn rectangle in canvas units, scales applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            Resolve(out var layout, out var child, out _);
            return child.Apply(layout);
        }
    }

    /// <summary>The drawn rectangle in window pixels.</summary>
    public Rect ScreenRect
    {
        get
        {
            var c = Canvas;
            return CanvasRect.Scaled(c != null ? c.ScaleFactor : 1f);
        }
    }

    /// <summary>Converts a window position to normalized coordinates in this element (0..1 inside).</summary>
    public Vector2 ScreenToNormalized(Vector2 screen) => ScreenRect.NormalizedOf(screen);

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);
}

/// <summary>A 2D scale-and-offset map (UI elements do not rotate).</summary>
internal readonly record struct UIMap(Vector2 Scale, Vector2 Offset)
{
    public static readonly UIMap Identity = new(Vector2.One, Vector2.Zero);

    public static UIMap ScaleAbout(Vector2 pivot, Vector2 scale) => new(scale, pivot - pivot * scale);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    /// <summary>This map after <paramref name="inner"/>: p -> this(inner(p)).</summary>
    public UIMap Compose(UIMap inner) => new(inner.Scale * Scale, inner.Offset * Scale + Offset);

    public Rect Apply(Rect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
