/*
 * Turns pointer positions into handler calls, with one PointerEventData per pointer id carrying
 * the state from press to release. Down raycasts, picks the press, click and drag targets and sets
 * the selection; Move updates hover and starts or continues a drag; Up sends the release, the
 * click and the end of the drag, then clears the targets. Resolve chooses which object takes an
 * event, and Send calls the handlers on it. Move and Up rely on what Down stored, so without a
 * press Move just updates position and hover, and Up does nothing.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>How presses, moves, releases and wheel turns find their handlers.</summary>
public sealed partial class EventSystem
{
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
        // Must be set before the drag target is told of the press: Slider and Scrollbar turn it
        // off in OnInitializePotentialDrag so that their drag starts with the first move.
        p.UseDragThreshold = true;
        p.CurrentHit = hits.Count > 0 ? hits[0].GameObject : null;
        p.CurrentHitAtPress = hits.Count > 0;
        UpdateHover(p, hits);

        var down = Resolve<IPointerDownHandler>(hits);
        var click = Resolve<IPointerClickHandler>(hits);
        // The press goes to the nearer of the two along the hit object's parents.
        p.PointerPress = Nearer(down, click, hits);
        // Kept apart from PointerPress, which may be a different object; Up compares the release
        // against it.
        p.clickTarget = click;
        // When the click handler is nearer than the down handler, it becomes PointerPress and no
        // OnPointerDown is sent.
        if (p.PointerPress != null && p.PointerPress == down) Send<IPointerDownHandler>(down!, h => h.OnPointerDown(p));

        var drag = Resolve<IDragHandler>(hits);
        p.PointerDrag = drag;
        if (drag != null) Send<IInitializePotentialDragHandler>(drag, h => h.OnInitializePotentialDrag(p));

        // With no press target the drag target may take the selection. A press on anything without
        // an enabled ISelectHandler passes null, which is how pressing elsewhere ends a text edit.
        var selectable = p.PointerPress ?? drag;
        SetSelectedGameObject(selectable != null && Has<ISelectHandler>(selectable) ? selectable : null);
    }

    void Move(PointerEventData p, Vector2 pos)
    {
        // Needs the previous position, so it comes before Position is overwritten.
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
                // With this cleared, Up sends neither a second OnPointerUp nor a click to the
                // cancelled object.
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        // Checked again because the handlers just called may have destroyed the object or changed
        // the target.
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
            // Raycasts afresh at the release point: sliding off a button before letting go gives
            // no click, sliding back onto it does, unless a drag cancelled the press.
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
        // The mouse goes on hovering after a release; other pointers are treated as gone, so what
        // they hovered gets its exit.
        if (p.PointerId != MousePointerId) ClearHover(p);
    }

    void Scroll(PointerEventData p, Vector2 pos, float delta)
    {
        p.Position = pos;
        p.ScrollDelta = delta;
        var target = Resolve<IScrollHandler>(UIRaycaster.RaycastAll(pos));
        if (target != null) Send<IScrollHandler>(target, h => h.OnScroll(p));
        // Holds the wheel amount during the handler call alone, so later events of this pointer
        // don't carry it.
        p.ScrollDelta = 0;
    }

    void UpdateHover(PointerEventData p, List<UIRaycastHit> hits)
    {
        // Hover covers the top hit and all its parents, so moving from a button onto its own label
        // sends the button no exit. Exits go out before enters.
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

    /// <summary>
    /// Settles which target wins by walking the hits in the same order as Resolve: a clickable row
    /// inside a larger control that handles presses is met first and wins.
    /// </summary>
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
        // Loops over a copy, so a handler may add or remove components. The enabled and accepting
        // checks run just before each call, so a component switched off by an earlier handler is
        // skipped.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            if (c is IEventAcceptor a && !a.AcceptsEvents) continue;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, c); }
        }
    }
}
