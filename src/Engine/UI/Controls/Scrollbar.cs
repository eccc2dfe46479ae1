namespace Engine.UI;

/// <summary>A handle of <see cref="size"/> (share of the bar) that slides along the bar; value 0 puts it
/// at the start of the direction, 1 at the end. Scroll views drive it and listen to it.</summary>
public class Scrollbar : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public float value;
    public float size = 0.2f;
    /// <summary>More than 1: the value snaps to this many evenly spaced steps.</summary>
    public int numberOfSteps;
    public SlideDirection direction = SlideDirection.TopToBottom;
    public RectTransform? handleRect;

    public UIEvent<float> onValueChanged = new();
    public UIEvent onPointerReleased = new();

    float grabOffset;

    public float Value { get => value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    void Set(float v, bool notify)
    {
        v = Math.Clamp(v, 0f, 1f);
        if (numberOfSteps > 1) v = MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1);
        if (v == value) return;
        value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        float t = SlideAxis.Along(direction, RectTransform.ScreenRect, e.Position);
        float s = Math.Clamp(size, 0f, 1f);
        float start = value * (1f - s);
        // Grabbing the handle keeps the spot under the pointer; pressing the track jumps there.
        grabOffset = t >= start && t <= start + s ? t - start : s / 2;
        Follow(t);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) Follow(SlideAxis.Along(direction, RectTransform.ScreenRect, e.Position));
    }

    public override void OnPointerUp(PointerEventData e)
    {
        base.OnPointerUp(e);
        onPointerReleased.Invoke();
    }

    void Follow(float t)
    {
        float s = Math.Clamp(size, 0f, 1f);
        Value = s >= 1f ? 0f : (t - grabOffset) / (1f - s);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        UpdateVisuals();
    }

    void UpdateVisuals()
    {
        if (handleRect == null) return;
        float s = Math.Clamp(size, 0f, 1f);
        float start = value * (1f - s);
        SlideAxis.Span(handleRect, direction, start, start + s);
    }
}
