using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes pointer presses, releases, drags, clicks and wheel turns from the mouse, touches and
/// injected pointers to the topmost UI element that accepts them. An element accepts an event when
/// a component on it or on one of its parents handles that event; a control that is not
/// interactable passes the event on to what lies beneath, while any other raycast target stops it.
/// </summary>
public sealed partial class EventSystem
{
    /// <summary>Pointer id of the mouse; touches use their own ids; injected pointers default to <see cref="InjectedPointerId"/>.</summary>
    public const int MousePointerId = -1;
    public const int InjectedPointerId = 1000;

    public float dragThreshold = 8f;

    readonly Dictionary<int, PointerEventData> pointers = new();
    GameObject? selected;

    public static EventSystem Current => World.Current.Service<EventSystem>();

    public GameObject? SelectedGameObject => selected is { } s && EngineObject.IsAlive(s) ? s : null;

    /// <summary>The object that received the last click (play scripts check it).</summary>
    public GameObject? LastClicked { get; private set; }

    public PointerEventData? GetPointer(int id) => pointers.TryGetValue(id, out var p) ? p : null;

    /// <summary>True when a UI raycast target lies under the point.</summary>
    public bool IsPointerOverUI(Vector2 screen) => UIRaycaster.RaycastAll(screen).Count > 0;

    /// <summary>True while some pointer that was pressed on the UI is still down (the 3D camera leaves it alone).</summary>
    public bool IsAnyPointerOnUI
    {
        get
        {
            foreach (var p in pointers.Values) if (p.IsPressed && p.CurrentHitAtPress) return true;
            return false;
        }
    }

    public void SetSelectedGameObject(GameObject? go)
    {
        var old = SelectedGameObject;
        if (old == go) return;
        selected = go;
        if (old != null) Send<IDeselectHandler>(old, static h => h.OnDeselect());
        if (go != null) Send<ISelectHandler>(go, static h => h.OnSelect());
    }

    // ---------------- feeding from a device ----------------

    /// <summary>Reads this frame's mouse, touches, wheel and keys from the device.</summary>
    public void Process(IInputDevice device)
    {
        UITree.RunLayout();
        var mouse = device.MousePosition;
        var mp = Pointer(MousePointerId);
        if (mouse != mp.Position || mp.IsPressed) Move(mp, mouse);
        if (device.WasMousePressed(MouseButton.Left)) Down(mp, mouse);
        if (device.WasMouseReleased(MouseButton.Left)) Up(mp, mouse);
        if (device.WheelDelta != 0) Scroll(mp, mouse, device.WheelDelta);

        var seen = new HashSet<int>();
        foreach (var t in device.Touches)
        {
            seen.Add(t.Id);
            var p = Pointer(t.Id);
            if (!p.IsPressed) { p.Position = t.Position; Down(p, t.Position); }
            else Move(p, t.Position);
        }
        foreach (var p in pointers.Values.ToArray())
            if (p.PointerId != MousePointerId && p.PointerId < InjectedPointerId && p.IsPressed && !seen.Contains(p.PointerId)) Up(p, p.Position);

        var sel = SelectedGameObject;
        if (sel != null) Send<IUpdateSelectedHandler>(sel, h => h.OnUpdateSelected(device));
    }
}
