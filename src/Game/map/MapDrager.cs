using System.Numerics;
using Engine;
using Engine.UI;

namespace Construction;

/// <summary>
/// Pan and zoom of the map picture: a drag moves it with the pointer, the wheel zooms in steps
/// about the window centre. The picture may not be pulled so far that the window shows past its
/// edges; a picture smaller than the window on an axis stays centred on that axis.
/// </summary>
public class MapDrager : Component, IDragHandler, IBeginDragHandler, IEndDragHandler, IScrollHandler, IPointerClickHandler
{
    public RectTransform? mapImageRectTransform;
    public float moveMagnitude = 10f;
    public float scaleSpeed = 1f;
    /// <summary>Scale change per wheel notch.</summary>
    public float wheelStep = 0.15f;
    public float maxScale = 2f;
    public float minScale = 0.5f;
    public float startScale = 1f;
    public float maxXDelta;
    public float maxYDelta;
    /// <summary>True while no drag is in progress.</summary>
    public bool isJustTap = true;
    /// <summary>The window's size in canvas units; set from the canvas when there is one.</summary>
    public Vector2 referenceSize = new(1280, 720);
    public ScreenMap? screen;

    public float Scale => mapImageRectTransform?.Transform.LocalScale.X ?? 1f;

    protected override void Awake()
    {
        if (mapImageRectTransform == null) mapImageRectTransform = GameObject.GetComponent<RectTransform>();
        if (mapImageRectTransform != null) mapImageRectTransform.Transform.LocalScale = new Vector3(startScale, startScale, 1f);
    }

    public void OnBeginDrag(PointerEventData e) => isJustTap = false;
    public void OnEndDrag(PointerEventData e) => isJustTap = true;

    public void OnDrag(PointerEventData e)
    {
        if (mapImageRectTransform == null || !Active) return;
        float k = mapImageRectTransform.Canvas?.ScaleFactor ?? 1f;
        Move(e.Delta / MathF.Max(1e-4f, k));
    }

    /// <summary>A click on the bare picture closes the marker panel (a click on the panel does not).</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (screen == null || !Active) return;
        var panel = screen.mapInfoPanel.Alive()?.Transform;
        for (var t = e.CurrentHit?.Transform; t != null; t = t.Parent)
            if (t == panel) return;
        screen.HideInfoPanel();
    }

    public void OnScroll(PointerEventData e)
    {
        if (!Active || e.ScrollDelta == 0f) return;
        Zoom(e.ScrollDelta * wheelStep);
    }

    // Only while the map is the screen in front (no pop-up over it).
    bool Active => screen == null || (GUIController.IsAwake && GUIController.Instance.activeScreen == screen
                                       && GUIController.Instance.activePoppup == null);

    /// <summary>Moves the picture by a distance in canvas units and applies the limits.</summary>
    public void Move(Vector2 delta)
    {
        if (mapImageRectTransform == null) return;
        DoClampPosition(mapImageRectTransform.anchoredPosition + delta);
    }

    /// <summary>Changes the scale by d (scaled by <see cref="scaleSpeed"/>), keeping the point at the
    /// window centre in place. Refused (false) when it would pass the upper limit while growing or
    /// the lower one while shrinking.</summary>
    public bool Zoom(float d)
    {
        if (mapImageRectTransform == null || d == 0f) return false;
        float old = Scale, next = old + d * scaleSpeed;
        if ((d > 0f && next > maxScale) || (d < 0f && next < minScale)) return false;
        mapImageRectTransform.Transform.LocalScale = new Vector3(next, next, 1f);
        DoClampPosition(mapImageRectTransform.anchoredPosition * (next / old));
        return true;
    }

    public void RecalculateLimits()
    {
        if (mapImageRectTransform?.Canvas is { } c) referenceSize = c.Size;
        var size = mapImageRectTransform?.sizeDelta ?? Vector2.Zero;
        maxXDelta = Scale * size.X * 0.5f - referenceSize.X * 0.5f;
        maxYDelta = Scale * size.Y * 0.5f - referenceSize.Y * 0.5f;
    }

    /// <summary>Puts the picture at a position within the limits.</summary>
    public void DoClampPosition(Vector2 position)
    {
        RecalculateLimits();
        if (mapImageRectTransform != null) mapImageRectTransform.anchoredPosition = ClampMaxDelta(position);
        screen?.OnMapMoved();
    }

    /// <summary>The position held within ±(maxXDelta, maxYDelta). On an axis where the picture is
    /// smaller than the window (negative limit) it is centred, so it cannot flip from side to side.</summary>
    public Vector2 ClampMaxDelta(Vector2 pos)
    {
        return new Vector2(ClampAxis(pos.X, maxXDelta), ClampAxis(pos.Y, maxYDelta));
    }

    static float ClampAxis(float v, float max)
    {
        if (max <= 0f) return 0f;
        return Math.Clamp(v, -max, max);
    }
}
