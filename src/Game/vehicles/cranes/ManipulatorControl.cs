using Engine;
using Engine.Input;
using Engine.UI;

namespace Construction;

/// <summary>
/// A spring-centred on-screen lever on a scrollbar or slider: every value change maps the value
/// to a <see cref="ManipulatorState"/> and raises the named event with the raw value; letting go,
/// or the lever being hidden (mode switch, leaving the vehicle), sets it back to 0.5, which raises
/// the event once more, so no machine keeps moving with nobody at the controls.
/// </summary>
public class ManipulatorControl : Component
{
    public const float RestValue = 0.5f;

    [PublishesInput(InputNameKind.Lever)] public string eventTag = "";
    public ManipulatorState state = ManipulatorState.Zero;
    public Action<ManipulatorState>? onChangeState;

    Scrollbar? bar;
    Slider? slider;

    protected override void Awake()
    {
        bar = GetComponent<Scrollbar>();
        slider = GetComponent<Slider>();
        if (bar != null) { bar.onValueChanged.AddListener(OnChangeValue); bar.onPointerReleased.AddListener(OnPointerUp); }
        else if (slider != null) { slider.onValueChanged.AddListener(OnNormalized); slider.onPointerReleased.AddListener(OnPointerUp); }
        else Log.Warning($"ManipulatorControl on '{Name}' has no scrollbar or slider");
        if (bar != null) bar.SetValueWithoutNotify(RestValue);
        else slider?.SetValueWithoutNotify(slider.minValue + (slider.maxValue - slider.minValue) * RestValue);
    }

    public void SetChangeStateCallback(Action<ManipulatorState> callback) => onChangeState = callback;

    public void OnChangeValue(float value)
    {
        state = Manipulator.StateOf(value);
        onChangeState?.Invoke(state);
        if (eventTag.Length > 0) InputEvents.Current.Raise(eventTag, value);
    }

    void OnNormalized(float value)
    {
        var s = slider!;
        float range = s.maxValue - s.minValue;
        OnChangeValue(range > 0 ? (value - s.minValue) / range : RestValue);
    }

    public void OnPointerUp() => Rest();

    protected override void OnDisable()
    {
        if (World.HasCurrent) Rest();
    }

    // The event is raised even when the lever already stands at rest, so a release always ends a move.
    void Rest()
    {
        if (bar != null) bar.SetValueWithoutNotify(RestValue);
        else slider?.SetValueWithoutNotify(slider.minValue + (slider.maxValue - slider.minValue) * RestValue);
        OnChangeValue(RestValue);
    }
}
