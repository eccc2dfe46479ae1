using System.Numerics;

namespace Engine.UI;

/// <summary>Pointer injection for tests and play scripts: the same routing as real devices.</summary>
public sealed partial class EventSystem
{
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
        // A text field has no click action: pressing it takes the focus, and that is its click.
        if (clicked == null && SelectedGameObject == go && go.GetComponent<InputField>() != null) return true;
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
}
