using System.Numerics;
using Engine.Input;

namespace Engine.UI;

public enum MoveDirection { Left, Up, Right, Down }

/// <summary>A control that does something when pressed from the keyboard or a gamepad.</summary>
public interface ISubmitHandler : IEventSystemHandler { void OnSubmit(); }

/// <summary>A focused control that uses some arrow presses itself (a slider steps its value);
/// returns true when it used the press, false to let the focus move on.</summary>
public interface IMoveHandler : IEventSystemHandler { bool OnMove(MoveDirection direction); }

/// <summary>
/// Menus without a mouse. Each frame it gathers the controls a person could reach (interactable,
/// showing, not under a full-screen panel drawn later) in drawing order; arrows, the D-pad and the
/// left stick move the focus to the nearest of them in that direction, Tab and Shift+Tab cycle,
/// Enter, Space and A press, Esc and B press the layer's cancel button.
/// While a full-screen panel (a pause or dialog dimmer) is up, those keys belong to the interface;
/// otherwise a key acts on it only when the active control layout does not bind it, so a machine
/// keeps its arrows while it is driven.
/// </summary>
public sealed class UIFocus
{
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.12f;

    readonly List<Selectable> candidates = new();
    readonly List<Selectable> rectsOwner = new();
    readonly List<Rect> rects = new();
    readonly HashSet<Key> ownedKeys = new();
    readonly HashSet<GamepadButton> ownedPad = new();
    readonly Action<UIElementVisit> visitor;
    float screenW, screenH;
    string? backButtonHeld;

    MoveDirection? repeating;
    float repeatTimer;

    IInputDevice? device;
    readonly Predicate<Key> keyUp;
    readonly Predicate<GamepadButton> padUp;

    public UIFocus()
    {
        visitor = Visit;
        keyUp = k => device == null || !device.IsKeyDown(k);
        padUp = b => device == null || !device.IsGamepadButtonDown(b);
    }

    public static UIFocus Current => World.Current.Service<UIFocus>();

    /// <summary>A full-screen panel takes the keys (pause, dialogs, mission text).</summary>
    public bool Modal { get; private set; }

    /// <summary>The focus was moved by keys or a gamepad, so its ring shows; a mouse press hides it.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The controls that can take the focus now, in drawing order.</summary>
    public IReadOnlyList<Selectable> Candidates => candidates;

    public Selectable? Focused
    {
        get
        {
            var go = EventSystem.Current.SelectedGameObject;
            if (go == null) return null;
            foreach (var c in candidates) if (c.GameObject == go) return c;
            return null;
        }
    }

    /// <summary>True while the interface holds the key, so the bindings read it as released.</summary>
    public bool Owns(Key key) => ownedKeys.Contains(key);
    public bool Owns(GamepadButton button) => ownedPad.Contains(button);

    public void Focus(Selectable? s, bool visible = true)
    {
        EventSystem.Current.SetSelectedGameObject(s?.GameObject);
        FocusVisible = visible && s != null;
        if (s != null) ScrollIntoView(s);
    }

    // ---------------- each frame ----------------

    public void Process(IInputDevice d, bool keyboardTaken = false)
    {
        Collect();
        device = d;
        ownedKeys.RemoveWhere(keyUp);
        ownedPad.RemoveWhere(padUp);
        if (backButtonHeld != null) { InputAxes.Current.ReleaseButton(backButtonHeld); backButtonHeld = null; }
        if (d.WasMousePressed(MouseButton.Left) || d.Touches.Count > 0) FocusVisible = false;
        if (candidates.Count == 0) { repeating = null; return; }

        bool keys = !keyboardTaken && !InputBindings.Current.KeyboardCaptured;
        var shift = d.IsKeyDown(Key.LeftShift) || d.IsKeyDown(Key.RightShift);
        if (keys)
        {
            if (Take(d, Key.Tab)) Cycle(shift ? -1 : 1);
            if (Take(d, Key.Enter) | Take(d, Key.KeypadEnter) | Take(d, Key.Space)) Submit();
            if (d.WasKeyPressed(Key.Escape) && Allowed(Key.Escape) && Cancel()) ownedKeys.Add(Key.Escape);
        }
        if (TakePad(d, GamepadButton.South)) Submit();
        if (d.GamepadAvailable && d.WasGamepadButtonPressed(GamepadButton.East) && AllowedPad(GamepadButton.East))
        {
            ownedPad.Add(GamepadButton.East);
            if (!Cancel()) PressBackBinding();
        }
        MoveInput(d, keys);
    }

    void MoveInput(IInputDevice d, bool keys)
    {
        MoveDirection? pressed = null, held = null;
        void Check(bool down, bool now, MoveDirection dir)
        {
            if (now) pressed = dir;
            if (down) held ??= dir;
        }
        if (keys)
        {
            Check(Held(d, Key.Up), Take(d, Key.Up), MoveDirection.Up);
            Check(Held(d, Key.Down), Take(d, Key.Down), MoveDirection.Down);
            Check(Held(d, Key.Left), Take(d, Key.Left), MoveDirection.Left);
            Check(Held(d, Key.Right), Take(d, Key.Right), MoveDirection.Right);
        }
        Check(HeldPad(d, GamepadButton.DPadUp), TakePad(d, GamepadButton.DPadUp), MoveDirection.Up);
        Check(HeldPad(d, GamepadButton.DPadDown), TakePad(d, GamepadButton.DPadDown), MoveDirection.Down);
        Check(HeldPad(d, GamepadButton.DPadLeft), TakePad(d, GamepadButton.DPadLeft), MoveDirection.Left);
        Check(HeldPad(d, GamepadButton.DPadRight), TakePad(d, GamepadButton.DPadRight), MoveDirection.Right);
        if (d.GamepadAvailable && StickAllowed())
        {
            float x = d.GetGamepadAxis(GamepadAxis.LeftX), y = d.GetGamepadAxis(GamepadAxis.LeftY);
            MoveDirection? stick = MathF.Abs(x) > 0.6f && MathF.Abs(x) >= MathF.Abs(y) ? (x > 0 ? MoveDirection.Right : MoveDirection.Left)
                : MathF.Abs(y) > 0.6f ? (y > 0 ? MoveDirection.Down : MoveDirection.Up) : null;
            if (stick != null) { held ??= stick; if (repeating != stick) pressed ??= stick; }
        }

        if (pressed is { } p)
        {
            repeating = p;
            repeatTimer = RepeatDelay;
            Move(p);
        }
        else if (held is { } h && repeating == h)
        {
            repeatTimer -= World.Current.Clock.UnscaledDeltaTime;
            if (repeatTimer <= 0) { repeatTimer = RepeatInterval; Move(h); }
        }
        else repeating = null;
    }

    // ---------------- what a key does ----------------

    /// <summary>Moves the focus to the nearest control in the direction; a focused control that
    /// uses the press itself (a slider) keeps it.</summary>
    public void Move(MoveDirection dir)
    {
        var from = Focused;
        if (from == null) { Focus(candidates[dir is MoveDirection.Up or MoveDirection.Left ? candidates.Count - 1 : 0]); return; }
        FocusVisible = true;
        if (from is IMoveHandler m && m.OnMove(dir)) return;
        var a = RectOf(from).Center;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var delta = rects[i].Center - a;
            float along = dir switch { MoveDirection.Down => delta.Y, MoveDirection.Up => -delta.Y, MoveDirection.Right => delta.X, _ => -delta.X };
            float across = dir is MoveDirection.Down or MoveDirection.Up ? MathF.Abs(delta.X) : MathF.Abs(delta.Y);
            if (along < 1f) continue;
            // Straight ahead beats nearer but off to the side.
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focus(best);
    }

    /// <summary>Tab order: the drawing order, wrapping round.</summary>
    public void Cycle(int step)
    {
        var from = Focused;
        int i = from == null ? (step > 0 ? -1 : 0) : candidates.IndexOf(from);
        int n = candidates.Count;
        Focus(candidates[((i + step) % n + n) % n]);
    }

    /// <summary>Presses the focused control; with nothing focused, the only control there is
    /// (the "Next" of a text page), or else the focus goes to the first.</summary>
    public void Submit()
    {
        // A button last pressed with the mouse is not pressed again by Enter while driving.
        var s = FocusVisible ? Focused : null;
        if (s == null && candidates.Count == 1) s = candidates[0];
        if (s == null) { Focus(candidates[0]); return; }
        if (s is ISubmitHandler h)
        {
            try { h.OnSubmit(); }
            catch (Exception e) { Log.Exception(e, s); }
        }
        else if (s is Selectable sel) EventSystem.Current.SetSelectedGameObject(sel.GameObject);
    }

    /// <summary>Presses the cancel button of the layer on top (a "Back" or "Close"); false when it has none.</summary>
    public bool Cancel()
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
            if (candidates[i] is Button { cancel: true } b)
            {
                b.Press();
                return true;
            }
        return false;
    }

    /// <summary>B without a cancel button does what Esc does in the bindings (pause, close a dialog).</summary>
    void PressBackBinding()
    {
        foreach (var layout in InputBindings.Current.ActiveLayouts())
            foreach (var b in layout.bindings)
                if (b.button.Length > 0 && b.positive.Contains(nameof(Key.Escape)))
                {
                    InputAxes.Current.PressButton(b.button);
                    backButtonHeld = b.button;
                    return;
                }
    }

    // ---------------- which keys are the interface's ----------------

    bool Allowed(Key k) => Modal || !InputBindings.Current.BindsKey(k);
    bool AllowedPad(GamepadButton b) => Modal || !InputBindings.Current.BindsPad(b);
    bool StickAllowed() => Modal || !InputBindings.Current.BindsPadAxis("LeftX") && !InputBindings.Current.BindsPadAxis("LeftY");

    bool Take(IInputDevice d, Key k)
    {
        if (!d.WasKeyPressed(k) || !Allowed(k)) return false;
        ownedKeys.Add(k);
        return true;
    }

    bool Held(IInputDevice d, Key k) => d.IsKeyDown(k) && ownedKeys.Contains(k);

    bool TakePad(IInputDevice d, GamepadButton b)
    {
        if (!d.GamepadAvailable || !d.WasGamepadButtonPressed(b) || !AllowedPad(b)) return false;
        ownedPad.Add(b);
        return true;
    }

    bool HeldPad(IInputDevice d, GamepadButton b) => d.IsGamepadButtonDown(b) && ownedPad.Contains(b);

    // ---------------- gathering ----------------

    void Collect()
    {
        candidates.Clear();
        rects.Clear();
        Modal = false;
        var screen = UIScreen.Current;
        screenW = screen.Width;
        screenH = screen.Height;
        // The event system has laid the canvases out this frame already.
        foreach (var canvas in CanvasRegistry.Current.RootCanvases()) UITree.Walk(canvas, visitor);
    }

    void Visit(UIElementVisit v)
    {
        if (v.Alpha <= 0f || !v.BlocksRaycasts) return;
        var comps = v.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic g && g.raycastTarget && g.Enabled && !g.IsDestroyed && Covers(v.Screen) && Covers(v.Clip))
            {
                // Everything drawn before a full-screen panel lies under it.
                candidates.Clear();
                rects.Clear();
                Modal = true;
            }
            else if (c is Selectable s && s is not Scrollbar && s.navigable && s.IsInteractable() && !v.Screen.IsEmpty
                     && (v.Screen.Overlaps(v.Clip) || InScrollView(s)))
            {
                candidates.Add(s);
                rects.Add(v.Screen);
            }
        }
    }

    bool Covers(Rect r) => r.X <= 1 && r.Y <= 1 && r.X + r.Width >= screenW - 1 && r.Y + r.Height >= screenH - 1;

    Rect RectOf(Selectable s)
    {
        int i = candidates.IndexOf(s);
        return i >= 0 ? rects[i] : s.RectTransform.ScreenRect;
    }

    static bool InScrollView(Selectable s) => FindScrollView(s) != null;

    static ScrollView? FindScrollView(Selectable s)
    {
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { } sv && sv.IsActiveAndEnabled) return sv;
        return null;
    }

    /// <summary>A control focused inside a scrolling list is scrolled into sight.</summary>
    static void ScrollIntoView(Selectable s)
    {
        var sv = FindScrollView(s);
        if (sv?.content == null) return;
        var view = (sv.viewport ?? sv.GameObject.GetComponent<RectTransform>())?.ScreenRect;
        if (view is not { } vr) return;
        var r = s.RectTransform.ScreenRect;
        float scale = sv.content.ScreenRect.Height / MathF.Max(1f, sv.content.Rect.Height);
        float dy = 0, dx = 0;
        if (sv.vertical)
        {
            if (r.Y < vr.Y) dy = vr.Y - r.Y;
            else if (r.Y + r.Height > vr.Y + vr.Height) dy = vr.Y + vr.Height - (r.Y + r.Height);
        }
        if (sv.horizontal)
        {
            if (r.X < vr.X) dx = vr.X - r.X;
            else if (r.X + r.Width > vr.X + vr.Width) dx = vr.X + vr.Width - (r.X + r.Width);
        }
        if (dx == 0 && dy == 0) return;
        sv.content.anchoredPosition += new Vector2(dx, dy) / MathF.Max(1e-3f, scale);
        sv.Clamp();
    }
}
