using System.Numerics;

namespace Engine.UI;

public enum SlideDirection { LeftToRight = 0, RightToLeft = 1, TopToBottom = 2, BottomToTop = 3 }

/// <summary>Shared geometry of sliders and scrollbars: where along its rectangle a point lies.</summary>
internal static class SlideAxis
{
    public static bool IsVertical(SlideDirection d) => d is SlideDirection.TopToBottom or SlideDirection.BottomToTop;
    public static bool IsReversed(SlideDirection d) => d is SlideDirection.RightToLeft or SlideDirection.BottomToTop;

    /// <summary>0 at the start of the direction, 1 at its end.</summary>
    public static float Along(SlideDirection d, Rect r, Vector2 screen)
    {
        var n = r.NormalizedOf(screen);
        float t = IsVertical(d) ? n.Y : n.X;
        return Math.Clamp(IsReversed(d) ? 1f - t : t, 0f, 1f);
    }

    /// <summary>Anchors a child over the part [from, to] of the direction.</summary>
    public static void Span(RectTransform rt, SlideDirection d, float from, float to)
    {
        if (IsReversed(d)) (from, to) = (1f - to, 1f - from);
        if (IsVertical(d)) { rt.anchorMin = new Vector2(0, from); rt.anchorMax = new Vector2(1, to); }
        else { rt.anchorMin = new Vector2(from, 0); rt.anchorMax = new Vector2(to, 1); }
        rt.sizeDelta = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
    }
}

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/> picked by pressing and
/// dragging along the control. A fill child grows to the value; a handle child sits on it.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IMoveHandler
{
    /// <summary>Share of the range one arrow press moves (whole-number sliders move at least 1).</summary>
    public float keyStep = 0.1f;

    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public float value;
    public SlideDirection direction = SlideDirection.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    /// <summary>Width of the handle along the direction, as a share of the control (it stays inside).</summary>
    public float handleSize = 0.1f;

    public UIEvent<float> onValueChanged = new();
    /// <summary>Raised when the pointer that pressed the control lets go.</summary>
    public UIEvent onPointerReleased = new();

    public float Value { get => value; set => Set(value, true); }

    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Follow(e);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    /// <summary>Arrows along the slider step its value; the others move the focus on.</summary>
    public bool OnMove(MoveDirection d)
    {
        bool vertical = SlideAxis.IsVertical(direction);
        if (vertical != (d is MoveDirection.Up or MoveDirection.Down) || !IsInteractable()) return false;
        float step = MathF.Abs(maxValue - minValue) * keyStep;
        if (wholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        // Right and down grow the value on a left-to-right or top-to-bottom slider.
        int sign = d is MoveDirection.Right or MoveDirection.Down ? 1 : -1;
        if (SlideAxis.IsReversed(direction)) sign = -sign;
        if (maxValue < minValue) sign = -sign;
        Value = value + sign * step;
        return true;
    }

    public void OnDrag(PointerEventData e) => Follow(e);

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        onPointerReleased.Invoke();
    }

    void Follow(PointerEventData e)
    {
        if (!IsInteractable()) return;
        float t = SlideAxis.Along(direction, RectTransform.ScreenRect, e.Position);
        if (handleRect != null) t = Math.Clamp((t - handleSize / 2) / MathF.Max(1e-4f, 1f - handleSize), 0f, 1f);
        NormalizedValue = t;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    protected void UpdateVisuals()
    {
        float n = NormalizedValue;
        if (fillRect != null) SlideAxis.Span(fillRect, direction, 0f, n);
        if (handleRect != null)
        {
            float start = n * (1f - handleSize);
            SlideAxis.Span(handleRect, direction, start, start + handleSize);
        }
    }
}
