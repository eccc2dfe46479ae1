using Engine;
using Engine.Input;
using Engine.UI;

namespace Construction;

/// <summary>Where a two-position switch stands. The numbers are part of the machines' data.</summary>
public enum CheckerState
{
    Check = 0,
    None = 1,
}

/// <summary>
/// A two-position spring-back switch on an on-screen scrollbar: on (<see cref="CheckerState.Check"/>)
/// only while held above half way. Every value change tells its callback and raises the named
/// event with 1 or 0; letting go, or the switch being hidden, sets it back to 0, which reports off.
/// </summary>
public class CheckerControl : Component
{
    public const float OnAbove = 0.5f;

    [PublishesInput(InputNameKind.Lever)] public string eventTag = "";
    public CheckerState state = CheckerState.None;
    public Action<CheckerState>? onChangeState;

    Scrollbar? bar;
    InputEvents? events;
    bool raising;

    protected override void Awake()
    {
        bar = GetComponent<Scrollbar>();
        if (bar == null) { Log.Warning($"CheckerControl on '{Name}' has no scrollbar"); return; }
        bar.onValueChanged.AddListener(OnChangeValue);
        bar.onPointerReleased.AddListener(OnPointerUp);
        bar.SetValueWithoutNotify(0f);
    }

    public void SetChangeStateCallback(Action<CheckerState> callback) => onChangeState = callback;

    public void OnChangeValue(float value)
    {
        state = value > OnAbove ? CheckerState.Check : CheckerState.None;
        onChangeState?.Invoke(state);
        if (eventTag.Length == 0) return;
        raising = true;
        try { InputEvents.Current.Raise(eventTag, state == CheckerState.Check ? 1f : 0f); }
        finally { raising = false; }
    }

    /// <summary>A key or gamepad button holding the same event: the handle shows where it stands.</summary>
    void OnEvent(float value)
    {
        if (raising || bar == null) return;
        state = value > OnAbove ? CheckerState.Check : CheckerState.None;
        bar.SetValueWithoutNotify(state == CheckerState.Check ? 1f : 0f);
    }

    protected override void OnEnable()
    {
        if (eventTag.Length == 0) return;
        events = InputEvents.Current;
        events.AddListener(eventTag, OnEvent);
    }

    public void OnPointerUp() => Rest();

    // Hidden while held (mode switch, leaving the vehicle): the machine must not keep boring.
    protected override void OnDisable()
    {
        events?.RemoveListener(eventTag, OnEvent);
        events = null;
        if (!World.HasCurrent) return;
        // An off switch only drops its handle: raising "off" again could cut short a key still held.
        if (state == CheckerState.Check) Rest();
        else bar?.SetValueWithoutNotify(0f);
    }

    void Rest()
    {
        bar?.SetValueWithoutNotify(0f);
        OnChangeValue(0f);
    }
}
