using System.Numerics;

namespace Engine.UI;

/// <summary>What the walk knows about one element: where it is on screen and what applies to it.</summary>
internal readonly struct UIElementVisit
{
    public GameObject GameObject { get; init; }
    public RectTransform RectTransform { get; init; }
    /// <summary>The element's rectangle in window pixels.</summary>
    public Rect Screen { get; init; }
    /// <summary>The mask area that applies to the element, in window pixels.</summary>
    public Rect Clip { get; init; }
    public float Alpha { get; init; }
    public bool BlocksRaycasts { get; init; }
    public float Scale { get; init; }
}

/// <summary>Walks each showing canvas in drawing order (parents before children, siblings in order),
/// with rectangles, masks and group transparency resolved on the way down.</summary>
internal static class UITree
{
    public static void Walk(Canvas canvas, Action<UIElementVisit> visit)
    {
        var screen = UIScreen.Current;
        float f = canvas.ScaleFactor;
        var rt = canvas.RectTransform;
        var layout = new Rect(0, 0, screen.Width / f, screen.Height / f);
        Visit(canvas.GameObject, rt, layout, UIMap.Identity, new Rect(0, 0, screen.Width, screen.Height), 1f, true, f, visit);
    }

    static void Visit(GameObject go, RectTransform rt, Rect layout, UIMap map, Rect clip, float alpha, bool blocks, float f, Action<UIElementVisit> visit)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            if (g.ignoreParentGroups) { alpha = 1f; blocks = true; }
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            blocks &= g.blocksRaycasts;
        }
        var childMap = rt.ChildMap(map, layout);
        var screenRect = childMap.Apply(layout).Scaled(f);
        visit(new UIElementVisit { GameObject = go, RectTransform = rt, Screen = screenRect, Clip = clip, Alpha = alpha, BlocksRaycasts = blocks, Scale = f * childMap.Scale.Y });
        if (go.GetComponent<RectMask>() is { } mask && mask.IsActiveAndEnabled) clip = clip.Intersect(screenRect);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt == null) continue;
            Visit(child, crt, crt.LayoutIn(layout), childMap, clip, alpha, blocks, f, visit);
        }
    }

    /// <summary>Runs the layout controllers (groups, fitters) of every showing canvas, top-down.</summary>
    public static void RunLayout()
    {
        foreach (var c in CanvasRegistry.Current.RootCanvases()) RunLayout(c.GameObject);
    }

    static void RunLayout(GameObject go)
    {
        // Elements size themselves first, then groups place their children.
        var comps = go.Components;
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ILayoutController lc && (lc is ILayoutSelfController) == (pass == 0) && comps[i].IsActiveAndEnabled)
                {
                    try { lc.ApplyLayout(); }
                    catch (Exception e) { Log.Exception(e, comps[i]); }
                }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) RunLayout(children[i].GameObject);
    }
}

/// <summary>A component that places its own element or its children (layout groups, size fitters).</summary>
public interface ILayoutController
{
    void ApplyLayout();
}

/// <summary>Builds the frame's draw list from every showing canvas.</summary>
public static class UIPainterFrontEnd
{
    public static void Build(UIDrawList list)
    {
        list.Clear();
        UITree.RunLayout();
        var focus = UIFocus.Current;
        var ringed = focus.FocusVisible ? focus.Focused?.GameObject : null;
        foreach (var canvas in CanvasRegistry.Current.RootCanvases())
        {
            UITree.Walk(canvas, v =>
            {
                list.currentClip = v.Clip;
                if (v.GameObject == ringed && v.Alpha > 0f) FocusRing(list, v);
                var comps = v.GameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
                    if (v.Alpha <= 0f) continue;
                    if (!v.Screen.IsEmpty && !v.Screen.Overlaps(v.Clip)) continue; // fully masked away
                    var c = g.color * g.Tint;
                    c.W *= v.Alpha;
                    g.Paint(list, v.Screen, v.Scale, c);
                }
            });
        }
        list.currentClip = Rect.Infinite;
    }

    /// <summary>The keyboard focus: a bright band round the control, drawn just under it.</summary>
    static void FocusRing(UIDrawList list, UIElementVisit v)
    {
        float w = MathF.Max(3f, 4f * v.Scale);
        float radius = v.GameObject.GetComponent<Image>() is { } img ? img.cornerRadius * v.Scale : 0f;
        var r = v.Screen;
        list.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Image,
            Rect = new Rect(r.X - w, r.Y - w, r.Width + 2 * w, r.Height + 2 * w),
            Clip = v.Clip,
            Color = FocusRingColor,
            CornerRadius = radius + w,
        });
    }

    public static readonly Vector4 FocusRingColor = new(0.96f, 0.77f, 0.26f, 1f);
}
