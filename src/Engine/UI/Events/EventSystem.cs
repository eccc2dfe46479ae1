using System.Numerics;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// Routes pointer presses, releases, drags, clicks and wheel turns from the mouse, touches and
/// injected pointers to the topmost UI element that accepts them. An element accepts an event when
/// a component on it or on one of its parents handles that event; a control that is not
/// interactable passes the event on to what lies beneath, while any other raycast target stops it.
/// </summary>
public sealed class EventSystem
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

    // ---------------- injection (tests, play scripts) ----------------

    public void InjectPointerDown(Vector2 screen, int pointerId = InjectedPointerId)
    {
        UITree.RunLayout();
        var p = Pointer(pointerId);
        p.Position = screen;
        Down(p, screen);
    }

    public void InjectPointerMove(Vector2 screen, int pointerId = InjectedPointerId)
    {
        UITree.RunLayout();
        Move(Pointer(pointerId), screen);
    }

    public void InjectPointerUp(Vector2 screen, int pointerId = InjectedPointerId)
    {
        UITree.RunLayout();
        var p = Pointer(pointerId);
        Move(p, screen);
        Up(p, screen);
    }

    public void InjectScroll(Vector2 screen, float delta, int pointerId = InjectedPointerId)
    {
        UITree.RunLayout();
        Scroll(Pointer(pointerId), screen, delta);
    }

    /// <summary>Presses and releases at a point; returns the object whose click handler ran, or null.</summary>
    public GameObject? Click(Vector2 screen, int pointerId = InjectedPointerId)
    {
        LastClicked = null;
        InjectPointerDown(screen, pointerId);
        InjectPointerUp(screen, pointerId);
        return LastClicked;
    }

    /// <summary>Clicks the centre of the object found by name or path ("Menu/Buttons/Story").
    /// Logs a warning and returns false when it is missing, hidden, or something else took the click.</summary>
    public bool ClickObject(string path)
    {
        var go = GameObject.Find(path);
        var rt = go?.GetComponent<RectTransform>();
        if (go == null || rt == null)
        {
            Log.Warning($"EventSystem: no UI object '{path}' to click");
            return false;
        }
        UITree.RunLayout();
        var centre = rt.ScreenRect.Center;
        var hits = UIRaycaster.RaycastAll(centre);
        var clicked = Click(centre);
        if (clicked != null && (clicked == go || clicked.Transform.IsChildOf(go.Transform) || go.Transform.IsChildOf(clicked.Transform))) return true;
        var top = hits.Count > 0 ? $"; '{hits[0].GameObject.Name}' lies on top" : "";
        Log.Warning($"EventSystem: click on '{path}' reached {(clicked == null ? "nothing" : "'" + clicked.Name + "'")}{top}");
        return false;
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in steps, and optionally releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5, bool release = true, int pointerId = InjectedPointerId)
    {
        InjectPointerDown(from, pointerId);
        for (int i = 1; i <= Math.Max(1, steps); i++) InjectPointerMove(Vector2.Lerp(from, to, i / (float)Math.Max(1, steps)), pointerId);
        if (release) InjectPointerUp(to, pointerId);
    }

    /// <summary>Forgets every pointer and the selection (scene changes, tests).</summary>
    public void Reset()
    {
        pointers.Clear();
        selected = null;
    }

    // ---------------- routing ----------------

    PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p)) pointers[id] = p = new PointerEventData { PointerId = id };
        return p;
    }

    void Down(PointerEventData p, Vector2 pos)
    {
        var hits = UIRaycaster.RaycastAll(pos);
        p.Position = pos;
        p.PressPosition = pos;
        p.Delta = Vector2.Zero;
        p.IsPressed = true;
        p.Dragging = false;
        p.EligibleForClick = true;
        p.UseDragThreshold = true;
        p.CurrentHit = hits.Count > 0 ? hits[0].GameObject : null;
        p.CurrentHitAtPress = hits.Count > 0;
        UpdateHover(p, hits);

        var down = Resolve<IPointerDownHandler>(hits);
        var click = Resolve<IPointerClickHandler>(hits);
        // The press goes to the nearer of the two along the hit object's parents.
        p.PointerPress = Nearer(down, click, hits);
        p.clickTarget = click;
        if (p.PointerPress != null && p.PointerPress == down) Send<IPointerDownHandler>(down!, h => h.OnPointerDown(p));

        var drag = Resolve<IDragHandler>(hits);
        p.PointerDrag = drag;
        if (drag != null) Send<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(p));

        var selectable = p.PointerPress ?? drag;
        SetSelectedGameObject(selectable != null && Has<ISelectHandler>(selectable) ? selectable : null);
    }

    void Move(PointerEventData p, Vector2 pos)
    {
        p.Delta = pos - p.Position;
        p.Position = pos;
        var hits = UIRaycaster.RaycastAll(pos);
        p.CurrentHit = hits.Count > 0 ? hits[0].GameObject : null;
        UpdateHover(p, hits);
        if (!p.IsPressed || p.PointerDrag == null || !EngineObject.IsAlive(p.PointerDrag)) return;
        if (!p.Dragging)
        {
            bool far = Vector2.Distance(p.PressPosition, pos) >= dragThreshold;
            if (!far && p.UseDragThreshold) return;
            p.Dragging = true;
            Send<IBeginDragHandler>(p.PointerDrag, h => h.OnBeginDrag(p));
            // A drag taken by another object (a scroll view under a button) cancels the press.
            if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
            {
                Send<IPointerUpHandler>(p.PointerPress, h => h.OnPointerUp(p));
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        if (p.PointerDrag != null && EngineObject.IsAlive(p.PointerDrag)) Send<IDragHandler>(p.PointerDrag, h => h.OnDrag(p));
    }

    void Up(PointerEventData p, Vector2 pos)
    {
        if (!p.IsPressed) return;
        p.Position = pos;
        var press = p.PointerPress;
        if (press != null && EngineObject.IsAlive(press))
        {
            Send<IPointerUpHandler>(press, h => h.OnPointerUp(p));
            var clickNow = Resolve<IPointerClickHandler>(UIRaycaster.RaycastAll(pos));
            if (p.EligibleForClick && clickNow != null && clickNow == p.clickTarget)
            {
                LastClicked = clickNow;
                Send<IPointerClickHandler>(clickNow, h => h.OnPointerClick(p));
            }
        }
        if (p.Dragging && p.PointerDrag != null && EngineObject.IsAlive(p.PointerDrag)) Send<IEndDragHandler>(p.PointerDrag, h => h.OnEndDrag(p));
        p.IsPressed = false;
        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.clickTarget = null;
        p.CurrentHitAtPress = false;
        if (p.PointerId != MousePointerId) ClearHover(p);
    }

    void Scroll(PointerEventData p, Vector2 pos, float delta)
    {
        p.Position = pos;
        p.ScrollDelta = delta;
        var target = Resolve<IScrollHandler>(UIRaycaster.RaycastAll(pos));
        if (target != null) Send<IScrollHandler>(target, h => h.OnScroll(p));
        p.ScrollDelta = 0;
    }

    void UpdateHover(PointerEventData p, List<UIRaycastHit> hits)
    {
        var now = new List<GameObject>();
        if (hits.Count > 0)
            for (var t = hits[0].GameObject.Transform; t != null; t = t.Parent) now.Add(t.GameObject);
        foreach (var old in p.hovered.ToArray())
            if (!now.Contains(old) && EngineObject.IsAlive(old)) Send<IPointerExitHandler>(old, h => h.OnPointerExit(p));
        foreach (var go in now)
            if (!p.hovered.Contains(go)) Send<IPointerEnterHandler>(go, h => h.OnPointerEnter(p));
        p.hovered.Clear();
        p.hovered.AddRange(now);
        p.PointerEnter = now.Count > 0 ? now[0] : null;
    }

    void ClearHover(PointerEventData p)
    {
        foreach (var old in p.hovered)
            if (EngineObject.IsAlive(old)) Send<IPointerExitHandler>(old, h => h.OnPointerExit(p));
        p.hovered.Clear();
        p.PointerEnter = null;
    }

    /// <summary>The object that takes an event of kind T at these hits (see the class summary).</summary>
    public static GameObject? Resolve<T>(List<UIRaycastHit> hits) where T : class
    {
        foreach (var hit in hits)
        {
            bool refused = false;
            for (var t = hit.GameObject.Transform; t != null; t = t.Parent)
            {
                foreach (var c in t.GameObject.Components)
                {
                    if (c is not T) continue;
                    // A control switched off or not interactable refuses; the event goes to what lies beneath.
                    if (c is IEventAcceptor a && (!c.IsActiveAndEnabled || !a.AcceptsEvents)) { refused = true; continue; }
                    if (!c.IsActiveAndEnabled) continue;
                    return t.GameObject;
                }
            }
            if (!refused) return null;
        }
        return null;
    }

    static GameObject? Nearer(GameObject? a, GameObject? b, List<UIRaycastHit> hits)
    {
        if (a == null) return b;
        if (b == null || a == b) return a;
        foreach (var hit in hits)
            for (var t = hit.GameObject.Transform; t != null; t = t.Parent)
            {
                if (t.GameObject == a) return a;
                if (t.GameObject == b) return b;
            }
        return a;
    }

    static bool Has<T>(GameObject go) where T : class
    {
        foreach (var c in go.Components) if (c is T && c.IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>Calls every enabled, accepting handler of kind T on the object; a throwing handler is logged.</summary>
    public static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            if (c is IEventAcceptor a && !a.AcceptsEvents) continue;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }
}
