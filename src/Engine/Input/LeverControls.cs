using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Turns a slider or scrollbar on the same object into a lever: every value change raises the
/// named event with the value (or, as a switch, with 1 past the middle and 0 otherwise), and
/// letting go springs it back to <see cref="restValue"/>, which raises the event once more.
/// </summary>
public sealed class UILever : Component
{
    [PublishesInput(InputNameKind.Lever)] public string eventTag = "";
    public float restValue = 0.5f;
    /// <summary>Raise 1 when the value is past 0.5 and 0 otherwise, instead of the value itself.</summary>
    public bool asSwitch;
    public bool springBack = true;

    Slider? slider;
    Scrollbar? bar;

    protected override void Awake()
    {
        slider = GameObject.GetComponent<Slider>();
        bar = GameObject.GetComponent<Scrollbar>();
        if (slider != null) { slider.onValueChanged.AddListener(Changed); slider.onPointerReleased.AddListener(Released); }
        else if (bar != null) { bar.onValueChanged.AddListener(Changed); bar.onPointerReleased.AddListener(Released); }
        else Log.Warning($"UILever on '{Name}' has no slider or scrollbar");
        SetValue(restValue);
    }

    void Changed(float v)
    {
        if (eventTag.Length == 0) return;
        InputEvents.Current.Raise(eventTag, asSwitch ? (v > 0.5f ? 1f : 0f) : v);
    }

    void Released()
    {
        if (springBack) SetValue(restValue, notify: true);
    }

    void SetValue(float v, bool notify = false)
    {
        if (slider != null) { if (notify) slider.NormalizedValue = v; else slider.SetValueWithoutNotify(slider.minValue + (slider.maxValue - slider.minValue) * v); }
        else if (bar != null) { if (notify) bar.Value = v; else bar.SetValueWithoutNotify(v); }
    }

    protected override void OnDisable()
    {
        // A lever that disappears mid-move must not leave its machine moving.
        if (springBack && World.HasCurrent) SetValue(restValue, notify: true);
    }
}

/// <summary>A hold button: raises the named event with <see cref="pressedValue"/> when pressed and
/// <see cref="releasedValue"/> when let go (or hidden while held).</summary>
public sealed class HoldButton : Component, IPointerDownHandler, IPointerUpHandler
{
    [PublishesInput(InputNameKind.Lever)] public string eventTag = "";
    public float pressedValue = 1f;
    public float releasedValue;
    /// <summary>Also holds this virtual button of the axis registry while pressed.</summary>
    [PublishesInput(InputNameKind.Button)] public string buttonName = "";

    bool held;

    public void OnPointerDown(PointerEventData e)
    {
        if (held) return;
        held = true;
        if (eventTag.Length > 0) InputEvents.Current.Raise(eventTag, pressedValue);
        if (buttonName.Length > 0) InputAxes.Current.PressButton(buttonName);
    }

    public void OnPointerUp(PointerEventData e) => Release();

    protected override void OnDisable() => Release();

    void Release()
    {
        if (!held || !World.HasCurrent) return;
        held = false;
        if (eventTag.Length > 0) InputEvents.Current.Raise(eventTag, releasedValue);
        if (buttonName.Length > 0) InputAxes.Current.ReleaseButton(buttonName);
    }
}
