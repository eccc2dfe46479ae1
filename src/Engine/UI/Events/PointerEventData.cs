using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>One pointer (the mouse, a touch, or an injected pointer) as the event system tracks it.</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public MouseButton Button { get; internal set; }
    /// <summary>Window pixels, top-left origin.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool IsPressed { get; internal set; }
    public bool Dragging { get; internal set; }
    /// <summary>Cleared when a drag starts elsewhere; a release then clicks nothing.</summary>
    public bool EligibleForClick { get; internal set; }
    /// <summary>A handler may clear it in OnInitializePotentialDrag to get drags from the first move.</summary>
    public bool UseDragThreshold { get; set; } = true;
    /// <summary>The object that took the press, the drag, and the one under the pointer now.</summary>
    public GameObject? PointerPress { get; internal set; }
    public GameObject? PointerDrag { get; internal set; }
    public GameObject? PointerEnter { get; internal set; }
    /// <summary>The topmost raycast hit at the current position.</summary>
    public GameObject? CurrentHit { get; internal set; }

    internal GameObject? clickTarget;
    internal bool CurrentHitAtPress;
    internal readonly List<GameObject> hovered = new();
}

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }
/// <summary>The selected object hears the keyboard each frame (input fields).</summary>
public interface IUpdateSelectedHandler : IEventSystemHandler { void OnUpdateSelected(IInputDevice device); }

/// <summary>A handler that can refuse events for now (a control that is not interactable);
/// a refused event passes on to what lies beneath.</summary>
public interface IEventAcceptor
{
    bool AcceptsEvents { get; }
}
