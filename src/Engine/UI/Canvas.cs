using System.Numerics;

namespace Engine.UI;

public enum CanvasScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

/// <summary>
/// The root of a UI tree drawn over the 3D view. In ScaleWithScreenSize mode its canvas units are
/// chosen so that a window of <see cref="referenceResolution"/> shows one unit per pixel; other windows
/// scale by a blend of the width and height ratios (<see cref="matchWidthOrHeight"/>: 0 width, 1 height).
/// Higher <see cref="sortingOrder"/> draws later and receives pointer events first.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280, 720);
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Pixels per canvas unit in ConstantPixelSize mode.</summary>
    public float scaleFactor = 1f;

    internal long registration;

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
            var s = UIScreen.Current;
            if (referenceResolution.X <= 0 || referenceResolution.Y <= 0) return 1f;
            float lw = MathF.Log2(s.Width / referenceResolution.X);
            float lh = MathF.Log2(s.Height / referenceResolution.Y);
            float m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, lw + (lh - lw) * m);
        }
    }

    /// <summary>The canvas size in canvas units (the window divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var s = UIScreen.Current;
            float f = ScaleFactor;
            return new Vector2(s.Width / f, s.Height / f);
        }
    }

    /// <summary>No other canvas above it: this one draws its tree.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => CanvasRegistry.Current.Add(this);
    protected override void OnDisable() => CanvasRegistry.Current.Remove(this);
}

/// <summary>The enabled canvases of the world, for drawing and hit testing.</summary>
public sealed class CanvasRegistry
{
    readonly List<Canvas> canvases = new();
    long next;

    public static CanvasRegistry Current => World.Current.Service<CanvasRegistry>();

    internal void Add(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = next++;
        canvases.Add(c);
    }

    internal void Remove(Canvas c) => canvases.Remove(c);

    /// <summary>Root canvases that are showing, back to front.</summary>
    public List<Canvas> RootCanvases()
    {
        var list = new List<Canvas>();
        foreach (var c in canvases)
            if (EngineObject.IsAlive(c) && c.IsActiveAndEnabled && c.IsRootCanvas) list.Add(c);
        list.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.registration.CompareTo(b.registration));
        return list;
    }
}
