using System.Numerics;

namespace Engine.UI;

/// <summary>Colours of a control's target graphic in each state (multiplied into its own colour).</summary>
[Serializable]
public struct ColorBlock
{
    public Vector4 normalColor;
    public Vector4 highlightedColor;
    public Vector4 pressedColor;
    public Vector4 disabledColor;

    public static ColorBlock Default => new()
    {
        normalColor = UIColors.White,
        highlightedColor = new Vector4(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Vector4(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Vector4(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>The base of controls: interactable flag, hover and press state, and the tint of the
/// target graphic for each state. A control that is not interactable (itself or through a canvas
/// group) refuses pointer events, which then pass to what lies beneath.</summary>
public abstract class Selectable : Component, IEventAcceptor, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public bool interactable = true;
    /// <summary>Takes the keyboard and gamepad focus; off for parts of other controls.</summary>
    public bool navigable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    bool pressed, hovered;

    public bool IsPressed => pressed;
    public bool IsSelected { get; private set; }

    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    public bool AcceptsEvents => IsInteractable();

    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled : pressed ? SelectionState.Pressed
        : hovered || (IsSelected && World.HasCurrent && UIFocus.Current.FocusVisible) ? SelectionState.Highlighted : SelectionState.Normal;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() == null) GameObject.AddComponent<RectTransform>();
        if (targetGraphic == null) targetGraphic = GameObject.GetComponent<Graphic>();
    }

    protected override void OnEnable() => RefreshTint();

    protected override void OnDisable()
    {
        pressed = hovered = false;
        RefreshTint();
    }

    // The interactable flag and canvas groups may change from anywhere; the look follows each frame.
    protected override void LateUpdate() => RefreshTint();

    protected void RefreshTint()
    {
        if (targetGraphic == null || !EngineObject.IsAlive(targetGraphic)) return;
        targetGraphic.Tint = State switch
        {
            SelectionState.Pressed => colors.pressedColor,
            SelectionState.Highlighted => colors.highlightedColor,
            SelectionState.Disabled => colors.disabledColor,
            _ => colors.normalColor,
        };
    }

    public virtual void OnPointerDown(PointerEventData e) { pressed = true; RefreshTint(); }
    public virtual void OnPointerUp(PointerEventData e) { pressed = false; RefreshTint(); }
    public virtual void OnPointerEnter(PointerEventData e) { hovered = true; RefreshTint(); }
    public virtual void OnPointerExit(PointerEventData e) { hovered = false; RefreshTint(); }
    public virtual void OnSelect() => IsSelected = true;
    public virtual void OnDeselect() => IsSelected = false;
}

/// <summary>A clickable control: raises <see cref="onClick"/> when pressed and released on it,
/// or when pressed from the keyboard or a gamepad while focused.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public UIEvent onClick = new();
    /// <summary>Esc and the gamepad's B press it ("Back", "Close"): the way out of its screen.</summary>
    public bool cancel;

    public virtual void OnSubmit() => Press();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (e.Button != Input.MouseButton.Left || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>Clicks it from code (keyboard shortcuts), as the pointer would.</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke();
    }
}
