/*
 * Builds the key rebinding window and passes each choice on to InputBindings.Current. Open creates
 * the canvas, Build lays out the fixed parts once, and ShowLayout refills the rows for one layout;
 * tabs, pattern changes, successful rebinds, cancelling and resetting all go back through it. A
 * slot click sets listening and captures the keyboard, after which Update polls for the new key or
 * pad button. StopListening undoes both, and runs from ShowLayout and from OnDisable.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// The Controls window: pick a control layout, press a key slot and then the new key to rebind it
/// (Escape cancels), choose the excavator pattern, or go back to the defaults. Every choice is kept
/// in the preference store at once. Built in code; <see cref="Open"/> shows it over anything.
/// </summary>
public sealed class ControlsScreen : Component
{
    static readonly Vector4 SlotColor = UIColors.Rgb255(52, 66, 82), Accent = UIColors.Rgb255(245, 196, 66);

    string layout = "Driving";
    (string id, bool positive, Text label)? listening;
    /// <summary>
    /// Parent of the binding rows; null until Build has made it, and ShowLayout stops early while
    /// it is.
    /// </summary>
    RectTransform? list;
    /// <summary>
    /// Tab images by layout name, kept so that ShowLayout can recolour the chosen one.
    /// </summary>
    readonly Dictionary<string, Image> tabs = new();
    Text? status;

    public string ShownLayout => layout;
    public bool IsListening => listening != null;

    /// <summary>Opens the window (one at a time) and returns it.</summary>
    public static ControlsScreen Open()
    {
        // A window that is already open is returned as it stands, with its shown layout unchanged.
        var existing = EngineObject.FindObjectOfType<ControlsScreen>();
        if (existing != null) return existing;
        var canvas = UIFactory.Canvas("ControlsScreen", 900);
        var screen = canvas.GameObject.AddComponent<ControlsScreen>();
        screen.Build(canvas);
        return screen;
    }

    public void Close() => EngineObject.Destroy(GameObject);

    void Build(Canvas canvas)
    {
        UIFactory.Panel(canvas, "Dimmer", new Vector4(0, 0, 0, 0.6f)); // blocks clicks to what is behind
        var card = UIFactory.Panel(canvas, "Card", UIColors.Rgb255(28, 34, 42), 14f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(980, 690));

        var title = UIFactory.Label(card, "Title", "Controls", 34f, Accent, TextAnchor.MiddleLeft);
        Top(title.RectTransform, 16, 50, 30);

        var tabs = UIFactory.Element(card, "Layouts");
        Top(tabs, 72, 108, 30);
        var grid = tabs.GameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(148, 32);
        grid.spacing = new Vector2(6, 6);
        foreach (var l in InputBindings.Current.Layouts)
        {
            if (l.bindings.Count == 0) continue; // the menus' layout binds nothing
            var name = l.name;
            // The local tabs hides the field of that name, so "this." is needed to reach the
            // dictionary.
            this.tabs[name] = UIFactory.Button(tabs, name, InputBindings.Current.LayoutLabel(name), () => ShowLayout(name), 16f, SlotColor).GetComponent<Image>()!;
        }

        var pattern = UIFactory.Element(card, "Pattern");
        Top(pattern, 190, 40, 30);
        var prow = pattern.GameObject.AddComponent<HorizontalLayoutGroup>();
        prow.spacing = 8;
        prow.childForceExpandWidth = false;
        var caption = UIFactory.Label(pattern, "Caption", "Excavator pattern:", 20f, UIColors.White, TextAnchor.MiddleLeft);
        caption.GameObject.AddComponent<LayoutElement>().preferredWidth = 220;
        var groupObj = pattern.GameObject.AddComponent<ToggleGroup>();
        foreach (var p in new[] { ExcavatorPattern.ISO, ExcavatorPattern.SAE })
            PatternToggle(pattern, groupObj, p);

        list = UIFactoryLists.ScrollList(card, "Bindings");
        // The offsets belong to the object two levels above the returned list, so this lookup
        // depends on the nesting ScrollList builds. The top inset of 244 clears the pattern row,
        // which ends at 190 + 40 = 230.
        list.GameObject.Transform.Parent!.Parent!.GetComponent<RectTransform>()!.OffsetMin = new Vector2(30, 244);
        list.GameObject.Transform.Parent!.Parent!.GetComponent<RectTransform>()!.OffsetMax = new Vector2(-30, -80);

        var bottom = UIFactory.Element(card, "Bottom");
        // Here y grows downwards, so an anchor at y = 1 is the card's lower edge. The bar takes 20
        // + 46 = 66 units there, within the 80 left free below the list.
        bottom.anchorMin = new Vector2(0, 1); bottom.anchorMax = Vector2.One; bottom.pivot = new Vector2(0.5f, 1);
        bottom.sizeDelta = new Vector2(-60, 46); bottom.anchoredPosition = new Vector2(0, -20);
        status = UIFactory.Label(bottom, "Status", "Press a key slot to change it.", 18f, UIColors.Rgb255(170, 180, 190), TextAnchor.MiddleLeft);
        status.RectTransform.anchorMax = new Vector2(0.6f, 1);
        var reset = UIFactory.Button(bottom, "Reset", "Defaults", ResetDefaults, 20f, UIColors.Rgb255(110, 80, 50));
        reset.RectTransform.anchorMin = new Vector2(0.62f, 0); reset.RectTransform.anchorMax = new Vector2(0.8f, 1);
        var close = UIFactory.Button(bottom, "Close", "Close", Close, 20f);
        close.cancel = true;
        close.RectTransform.anchorMin = new Vector2(0.82f, 0);

        // Comes last because it fills the list and writes to the status label, both created above.
        ShowLayout(InputBindings.Current.ActiveLayout);
    }

    /// <summary>
    /// Pins an element to the parent's top edge, y units down and h high, stretched across the
    /// width less a margin on both sides. A margin of 30 in the 980 wide card leaves 920.
    /// </summary>
    static void Top(RectTransform rt, float y, float h, float margin)
    {
        rt.anchorMin = Vector2.Zero; rt.anchorMax = new Vector2(1, 0); rt.pivot = new Vector2(0.5f, 0);
        rt.sizeDelta = new Vector2(-2 * margin, h); rt.anchoredPosition = new Vector2(0, y);
    }

    void PatternToggle(RectTransform parent, ToggleGroup group, ExcavatorPattern p)
    {
        var box = UIFactory.Panel(parent, p.ToString(), SlotColor, 8f);
        box.GameObject.AddComponent<LayoutElement>().preferredWidth = 120;
        var check = UIFactory.Panel(box, "On", Accent, 8f);
        check.RectTransform.OffsetMin = new Vector2(3, 3); check.RectTransform.OffsetMax = new Vector2(-3, -3);
        // The mark lies over the box that carries the Toggle, so it must not take the pointer
        // itself.
        check.raycastTarget = false;
        UIFactory.Label(box, "Label", p.ToString(), 20f, UIColors.White);
        var t = box.GameObject.AddComponent<Toggle>();
        t.graphic = check;
        t.group = group;
        // Setting the state without notifying keeps the building of the window from counting as a
        // choice; the mark is then matched to the state by hand.
        t.SetIsOnWithoutNotify(InputBindings.Current.Pattern == p);
        check.Enabled = t.isOn;
        // Only the toggle being switched on acts, so the other one going off does not repeat the
        // work. Say follows ShowLayout, which writes a status line of its own.
        t.onValueChanged.AddListener(on => { if (on) { InputBindings.Current.Pattern = p; ShowLayout(layout); Say($"Excavator pattern: {p}"); } });
    }

    public void ShowLayout(string name)
    {
        layout = name;
        // Listening ends before the rows go, since it holds the Text of one of them.
        StopListening();
        foreach (var (n, img) in tabs) img.color = n == name ? UIColors.Rgb255(58, 110, 165) : SlotColor;
        if (list == null) return;
        // Old rows are destroyed at once so that they do not share the list with the new ones. The
        // copy is needed because destroying a child changes the collection being walked.
        foreach (var child in list.Transform.Children.ToArray()) EngineObject.DestroyImmediate(child.GameObject);
        var l = InputBindings.Current.Layout(name);
        // An unknown layout name leaves the list empty and the status line as it was.
        if (l == null) return;
        foreach (var b in l.bindings)
        {
            var row = UIFactoryLists.Row(list, b.id, 40);
            var label = UIFactory.Label(row, "Name", InputBindings.Current.LabelFor(l, b), 20f, UIColors.White, TextAnchor.MiddleLeft);
            label.RectTransform.anchorMax = new Vector2(0.36f, 1);
            Slot(row, b, true, 0.37f, 0.55f);
            // Only an axis or a lever event has a negative side; a binding that just holds a
            // button gets a single slot.
            if (b.axis.Length > 0 || b.leverEvent.Length > 0) Slot(row, b, false, 0.56f, 0.74f);
            var pad = UIFactory.Label(row, "Other", OtherInputs(b), 16f, UIColors.Rgb255(150, 160, 170), TextAnchor.MiddleLeft);
            pad.RectTransform.anchorMin = new Vector2(0.76f, 0);
        }
        Say($"{InputBindings.Current.LayoutLabel(name)}: press a key slot to change it.");
    }

    static string OtherInputs(InputBinding b)
    {
        var parts = new List<string>();
        if (b.gamepadAxis.Length > 0) parts.Add(b.gamepadAxis.TrimStart('-'));
        if (b.gamepadNegativeAxis.Length > 0) parts.Add(b.gamepadNegativeAxis.TrimStart('-'));
        parts.AddRange(b.gamepadButtons);
        parts.AddRange(b.gamepadNegativeButtons);
        if (b.mouse.Length > 0) parts.Add("mouse " + b.mouse);
        return parts.Count > 0 ? "pad " + string.Join(", ", parts) : "";
    }

    void Slot(RectTransform row, InputBinding b, bool positive, float from, float to)
    {
        // The slot shows the first key only, or "-" when none is bound, even if the list holds
        // more.
        var keys = positive ? b.positive : b.negative;
        var button = UIFactory.Button(row, positive ? "Positive" : "Negative", keys.Count > 0 ? keys[0] : "-", null, 18f, SlotColor);
        button.RectTransform.anchorMin = new Vector2(from, 0.05f);
        button.RectTransform.anchorMax = new Vector2(to, 0.95f);
        var text = button.GetComponentInChildren<Text>()!;
        var id = b.id;
        // The button is made without a callback because the handler needs the Text found inside
        // it. The keyboard is captured in this component's name, and StopListening releases it
        // under the same owner.
        button.onClick.AddListener(() =>
        {
            listening = (id, positive, text);
            InputBindings.Current.CaptureKeyboard(this);
            text.text = "press a key";
            Say("Press the new key or gamepad button, or Escape to cancel.");
        });
    }

    protected override void Update()
    {
        var device = InputSystem.Current.Device;
        if (listening is not { } l)
        {
            // Escape closes the window only while no slot is listening and the UI focus does not
            // own the key; during listening it cancels instead.
            if (device.WasKeyPressed(Key.Escape) && !UIFocus.Current.Owns(Key.Escape)) Close();
            return;
        }
        foreach (var key in device.PressedKeys)
        {
            // Tested before Rebind, so Escape cannot be assigned from this window.
            if (key == Key.Escape) { Say("Cancelled."); ShowLayout(layout); return; }
            // When Rebind refuses the key, listening stays set and the slot goes on waiting for
            // another.
            if (InputBindings.Current.Rebind(layout, l.id, l.positive, key))
            {
                Say($"{l.id}: {key}");
                // ShowLayout overwrites the status line, so the message is saved first and put
                // back afterwards.
                var keep = status?.text;
                ShowLayout(layout);
                if (keep != null) Say(keep);
            }
            // Only the first pressed key is considered, and a key press also leaves the gamepad
            // unread for this frame.
            return;
        }
        if (!device.GamepadAvailable) return;
        foreach (var button in Enum.GetValues<GamepadButton>())
        {
            // None is a member of the enum but not a button, so it is skipped.
            if (button == GamepadButton.None || !device.WasGamepadButtonPressed(button)) continue;
            // ShowLayout clears listening, but l is a copy of the tuple and can still be used for
            // the message.
            if (InputBindings.Current.RebindGamepad(layout, l.id, l.positive, button)) ShowLayout(layout);
            Say($"{l.id}: pad {button}");
            return;
        }
    }

    void StopListening()
    {
        listening = null;
        // Runs even when no slot was listening, as each ShowLayout call comes through here. The
        // release is skipped when no world is current.
        if (World.HasCurrent) InputBindings.Current.ReleaseKeyboard(this);
    }

    /// <summary>
    /// Closing the window while a slot waits would otherwise leave the keyboard captured.
    /// </summary>
    protected override void OnDisable() => StopListening();

    void ResetDefaults()
    {
        InputBindings.Current.ResetToDefaults();
        // The slots hold key names copied when they were built, so the rows must be rebuilt to
        // show the defaults.
        ShowLayout(layout);
        Say("Back to the default keys.");
    }

    void Say(string message)
    {
        // The label is null until Build creates it and may already be destroyed while the window
        // is being torn down; the message is then dropped.
        if (status != null && EngineObject.IsAlive(status)) status.text = message;
    }
}
