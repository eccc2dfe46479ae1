using System.Numerics;
using Engine.UI;

namespace Engine.Input;

public enum AxisOptions { Both = 0, Horizontal = 1, Vertical = 2 }

/// <summary>
/// An on-screen stick. While a pointer drags it, it publishes its deflection as two named axes in
/// [-1, 1] (right and up positive); released, switched off or hidden, it reads 0. Put it on a UI
/// element with a raycast-target image (the stick's base); the optional handle follows the pointer.
/// </summary>
public sealed class Joystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    [PublishesInput(InputNameKind.Axis)] public string horizontalAxisName = "Horizontal";
    [PublishesInput(InputNameKind.Axis)] public string verticalAxisName = "Vertical";
    public AxisOptions axisOptions = AxisOptions.Both;
    /// <summary>Deflections shorter than this (share of the radius) read 0.</summary>
    public float deadZone;
    /// <summary>How far the handle travels, as a share of the base's radius.</summary>
    public float handleRange = 1f;
    public RectTransform? handle;

    Vector2 input;
    int pointer = int.MinValue;

    public Vector2 Direction => input;
    public float Horizontal => input.X;
    public float Vertical => input.Y;
    public bool IsHeld => pointer != int.MinValue;

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    CanvasGroup? look;

    protected override void Awake() => look = GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    // The visibility setting may change at any time; the look follows each frame.
    protected override void LateUpdate()
    {
        if (look == null || !EngineObject.IsAlive(look)) return;
        var sticks = OnScreenSticks.Current;
        look.alpha = sticks.Visible || IsHeld ? 1f : 0f;
        look.blocksRaycasts = sticks.Mode != StickVisibility.Never;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsHeld) return; // a second finger on the same stick is ignored
        OnScreenSticks.Current.Revealed = true;
        pointer = e.PointerId;
        Follow(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (e.PointerId == pointer) Follow(e.Position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.PointerId == pointer) ResetStick();
    }

    protected override void OnDisable() => ResetStick();

    protected override void OnDestroy() => ResetStick();

    void Follow(Vector2 screen)
    {
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = rt.ScreenRect;
        var radius = r.Size / 2;
        if (radius.X <= 0 || radius.Y <= 0) return;
        var d = (screen - r.Center) / radius;
        d.Y = -d.Y; // screen y grows downwards; stick up is positive
        if (axisOptions == AxisOptions.Horizontal) d.Y = 0;
        else if (axisOptions == AxisOptions.Vertical) d.X = 0;
        float len = d.Length();
        if (len > 1f) d /= len;
        if (len < deadZone) d = Vector2.Zero;
        Publish(d);
    }

    void ResetStick()
    {
        pointer = int.MinValue;
        Publish(Vector2.Zero);
    }

    void Publish(Vector2 v)
    {
        input = v;
        if (World.HasCurrent)
        {
            var axes = InputAxes.Current;
            if (horizontalAxisName.Length > 0) axes.Set(horizontalAxisName, this, v.X);
            if (verticalAxisName.Length > 0) axes.Set(verticalAxisName, this, v.Y);
        }
        if (handle != null && EngineObject.IsAlive(handle))
        {
            var size = GameObject.GetComponent<RectTransform>()?.Rect.Size ?? Vector2.Zero;
            handle.anchorMin = handle.anchorMax = new Vector2(0.5f, 0.5f);
            handle.anchoredPosition = new Vector2(v.X, -v.Y) * size / 2 * handleRange;
        }
    }
}
