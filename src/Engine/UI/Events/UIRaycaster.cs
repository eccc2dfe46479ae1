using System.Numerics;

namespace Engine.UI;

/// <summary>A graphic under a screen point.</summary>
public readonly record struct UIRaycastHit(Graphic Graphic, Canvas Canvas)
{
    public GameObject GameObject => Graphic.GameObject;
}

/// <summary>Finds the raycast-target graphics under a point, topmost first: higher canvases first,
/// and within a canvas later-drawn elements first. Masks and non-blocking groups are respected.</summary>
public static class UIRaycaster
{
    public static List<UIRaycastHit> RaycastAll(Vector2 screenPoint)
    {
        var hits = new List<UIRaycastHit>();
        foreach (var canvas in CanvasRegistry.Current.RootCanvases())
        {
            UITree.Walk(canvas, v =>
            {
                if (!v.BlocksRaycasts || !v.Screen.Contains(screenPoint) || !v.Clip.Contains(screenPoint)) return;
                var comps = v.GameObject.Components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Graphic g && g.raycastTarget && g.Enabled && !g.IsDestroyed) hits.Add(new UIRaycastHit(g, canvas));
            });
        }
        hits.Reverse();
        return hits;
    }
}
