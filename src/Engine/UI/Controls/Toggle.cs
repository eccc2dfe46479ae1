/*
 * Holds an on/off state that clicks and submits flip through OnSubmit, and code sets through IsOn
 * or SetIsOnWithoutNotify. All of them end in Set, which asks the group to switch the other
 * toggles off before it raises its own event.
 */
namespace Engine.UI;

/// <summary>An on/off control; its <see cref="graphic"/> (a check mark) shows while on. In a group,
/// switching one on switches the others off.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public bool isOn;
    public Graphic? graphic;
    public ToggleGroup? group;
    public UIEvent<bool> onValueChanged = new();

    public bool IsOn { get => isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool v) => Set(v, false);

    void Set(bool v, bool notify)
    {
        if (v == isOn) return;
        isOn = v;
        // isOn is already true here. The others are switched off through IsOn, so they raise their
        // events first, even when this one is set without notify.
        if (v && group != null && EngineObject.IsAlive(group)) group.TurnOthersOff(this);
        UpdateGraphic();
        if (notify) onValueChanged.Invoke(v);
    }

    public void OnPointerClick(PointerEventData e) => OnSubmit();

    public void OnSubmit()
    {
        if (!IsInteractable()) return;
        // Keeps a click from leaving the group with nothing on.
        if (isOn && group != null && EngineObject.IsAlive(group) && !group.allowSwitchOff) return;
        IsOn = !isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateGraphic();
    }

    void UpdateGraphic()
    {
        if (graphic != null && EngineObject.IsAlive(graphic)) graphic.Enabled = isOn;
    }
}

public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    internal void TurnOthersOff(Toggle on)
    {
        foreach (var t in EngineObject.FindObjectsOfType<Toggle>())
            if (t != on && t.group == this && t.isOn) t.IsOn = false;
    }
}
