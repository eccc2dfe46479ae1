using System.Numerics;

namespace Engine.UI;

/// <summary>Overrides the size a layout group gives an element, or takes it out of the layout.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>Negative: not set.</summary>
    public float preferredWidth = -1f;
    public float preferredHeight = -1f;
    public bool ignoreLayout;
}

/// <summary>Preferred sizes as layout groups and fitters see them, in canvas units.</summary>
public static class LayoutUtility
{
    public static bool Participates(GameObject go)
        => go.ActiveSelf && go.GetComponent<RectTransform>() != null && go.GetComponent<LayoutElement>() is not { ignoreLayout: true } ;

    /// <summary>From a layout element, else the element's own layout group, else its graphics (text measures itself).</summary>
    public static Vector2 Preferred(RectTransform rt, float availableWidth = float.PositiveInfinity)
    {
        var go = rt.GameObject;
        var size = Vector2.Zero;
        if (go.GetComponent<LayoutGroup>() is { } g && g.IsActiveAndEnabled) size = g.PreferredSize();
        else
        {
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.Enabled) size = Vector2.Max(size, gr.PreferredSize(availableWidth));
        }
        if (go.GetComponent<LayoutElement>() is { } le && le.IsActiveAndEnabled)
        {
            if (le.preferredWidth >= 0) size.X = le.preferredWidth;
            if (le.preferredHeight >= 0) size.Y = le.preferredHeight;
        }
        return size;
    }

    /// <summary>Gives an element this rectangle (top-left and size in the parent's layout space).</summary>
    internal static void SetRect(RectTransform child, Rect parent, float x, float y, float w, float h)
    {
        child.anchorMin = child.anchorMax = Vector2.Zero;
        child.sizeDelta = new Vector2(w, h);
        child.anchoredPosition = new Vector2(x - parent.X, y - parent.Y) + child.sizeDelta * child.pivot;
    }
}

public enum FitMode { Unconstrained = 0, PreferredSize = 1 }

/// <summary>Sizes its own element to its preferred size (the content of a scroll view growing with its list).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;

    public void ApplyLayout()
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var parentRect = rt.ParentRect?.Rect ?? new Rect(0, 0, UIScreen.Current.Width, UIScreen.Current.Height);
        var pref = LayoutUtility.Preferred(rt, rt.Rect.Width);
        if (horizontalFit == FitMode.PreferredSize) rt.sizeDelta.X = pref.X - (rt.anchorMax.X - rt.anchorMin.X) * parentRect.Width;
        if (verticalFit == FitMode.PreferredSize) rt.sizeDelta.Y = pref.Y - (rt.anchorMax.Y - rt.anchorMin.Y) * parentRect.Height;
    }
}

/// <summary>A layout controller that sizes its own element; runs before the groups that place children.</summary>
public interface ILayoutSelfController : ILayoutController { }
