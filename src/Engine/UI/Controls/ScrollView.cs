using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Shows a part of a larger <see cref="content"/> through a <see cref="viewport"/> that clips it.
/// Dragging moves the content, the wheel scrolls it, and it stays within the viewport's edges.
/// Normalized position 0 is the start (top, left) and 1 the end. The content must be a child of the viewport.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal;
    public bool vertical = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 40f;
    public bool inertia = true;
    /// <summary>Share of the speed left after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    public Scrollbar? horizontalScrollbar;
    public Scrollbar? verticalScrollbar;
    public UIEvent<Vector2> onValueChanged = new();

    Vector2 dragStartContent, dragStartPointer, velocity;
    bool dragging;

    public bool IsDragging => dragging;

    RectTransform? View => viewport ?? GameObject.GetComponent<RectTransform>();

    protected override void Awake()
    {
        var v = View;
        if (v != null && v.GameObject.GetComponent<RectMask>() == null) v.GameObject.AddComponent<RectMask>();
        horizontalScrollbar?.onValueChanged.AddListener(x => SetNormalized(new Vector2(x, NormalizedPosition.Y)));
        verticalScrollbar?.onValueChanged.AddListener(y => SetNormalized(new Vector2(NormalizedPosition.X, y)));
    }

    float UnitsPerPixel => View?.Canvas is { } c ? 1f / c.ScaleFactor : 1f;

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        dragging = true;
        dragStartContent = content.anchoredPosition;
        dragStartPointer = e.PressPosition; // the content follows the finger from where it went down
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null || !dragging) return;
        var before = content.anchoredPosition;
        var d = (e.Position - dragStartPointer) * UnitsPerPixel;
        var target = dragStartContent + new Vector2(horizontal ? d.X : 0, vertical ? d.Y : 0);
        content.anchoredPosition = target;
        Clamp();
        float dt = World.Current.Clock.UnscaledDeltaTime;
        if (dt > 0) velocity = (content.anchoredPosition - before) / dt;
        Changed();
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var step = e.ScrollDelta * scrollSensitivity;
        // Wheel away from the player shows what is above (or to the left).
        if (vertical) content.anchoredPosition += new Vector2(0, step);
        else if (horizontal) content.anchoredPosition += new Vector2(step, 0);
        velocity = Vector2.Zero;
        Clamp();
        Changed();
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        if (!dragging && inertia && velocity.LengthSquared() > 1f)
        {
            float dt = World.Current.Clock.UnscaledDeltaTime;
            velocity *= MathF.Pow(decelerationRate, dt);
            content.anchoredPosition += velocity * dt;
            var before = content.anchoredPosition;
            Clamp();
            if (before != content.anchoredPosition) velocity = Vector2.Zero;
            Changed();
        }
        else if (!dragging) velocity = Vector2.Zero;
        SyncScrollbars();
    }

    /// <summary>How far the content is scrolled on each axis, 0 (start) to 1 (end).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (content == null || View == null) return Vector2.Zero;
            var v = ViewRect; var c = content.Rect;
            return new Vector2(Share(v.X - c.X, c.Width - v.Width), Share(v.Y - c.Y, c.Height - v.Height));
        }
        set => SetNormalized(value);
    }

    static float Share(float scrolled, float range) => range <= 0 ? 0f : Math.Clamp(scrolled / range, 0f, 1f);

    void SetNormalized(Vector2 n)
    {
        if (content == null || View == null) return;
        var v = ViewRect; var c = content.Rect;
        float dx = horizontal ? (v.X - MathF.Max(0, c.Width - v.Width) * Math.Clamp(n.X, 0, 1)) - c.X : 0;
        float dy = vertical ? (v.Y - MathF.Max(0, c.Height - v.Height) * Math.Clamp(n.Y, 0, 1)) - c.Y : 0;
        if (dx == 0 && dy == 0) return;
        content.anchoredPosition += new Vector2(dx, dy);
        Changed();
    }

    /// <summary>The viewport's area in the content's parent space (the viewport itself is that parent).</summary>
    Rect ViewRect => View is { } v && content != null && content.ParentRect == v ? v.Rect : View!.Rect;

    /// <summary>Keeps the content covering the viewport; content smaller than the viewport sits at the start.</summary>
    public void Clamp()
    {
        if (content == null || View == null) return;
        var v = ViewRect; var c = content.Rect;
        content.anchoredPosition += new Vector2(Edge(v.X, v.Width, c.X, c.Width), Edge(v.Y, v.Height, c.Y, c.Height));
    }

    static float Edge(float v0, float vLen, float c0, float cLen)
    {
        if (cLen <= vLen) return v0 - c0;
        if (c0 > v0) return v0 - c0;
        if (c0 + cLen < v0 + vLen) return v0 + vLen - (c0 + cLen);
        return 0f;
    }

    void Changed()
    {
        SyncScrollbars();
        onValueChanged.Invoke(NormalizedPosition);
    }

    void SyncScrollbars()
    {
        if (content == null || View == null) return;
        var n = NormalizedPosition;
        var v = ViewRect; var c = content.Rect;
        if (horizontalScrollbar != null && EngineObject.IsAlive(horizontalScrollbar))
        {
            horizontalScrollbar.size = c.Width <= 0 ? 1f : Math.Clamp(v.Width / c.Width, 0f, 1f);
            horizontalScrollbar.SetValueWithoutNotify(n.X);
        }
        if (verticalScrollbar != null && EngineObject.IsAlive(verticalScrollbar))
        {
            verticalScrollbar.size = c.Height <= 0 ? 1f : Math.Clamp(v.Height / c.Height, 0f, 1f);
            verticalScrollbar.SetValueWithoutNotify(n.Y);
        }
    }
}
