using System.Text.Json;
using Engine.UI;

namespace Engine.Input;

/// <summary>
/// Key, gamepad and mouse bindings from the data file, per control layout. Every frame the active
/// layout (and the layouts marked "always") publish the same named axes, virtual buttons and lever
/// events that the on-screen controls publish. Rebound keys and the excavator pattern are kept in
/// the preference store.
/// </summary>
public sealed partial class InputBindings
{
    public const string DataFile = "Input/bindings.json";
    public const string PatternPref = "input.excavatorPattern";
    const string RebindPrefix = "input.binding.";

    BindingsFile file = new();
    readonly Dictionary<InputBinding, float> leverState = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<string> buttonsHeld = new(StringComparer.Ordinal);
    readonly List<InputBinding> published = new();
    string activeLayout = "Driving";

    public static InputBindings Current => World.Current.Service<InputBindings>();

    public InputBindings() => Load(TextResources.Load(DataFile));

    readonly HashSet<object> keyboardOwners = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyList<ControlLayoutBindings> Layouts => file.layouts;

    /// <summary>While something takes the keyboard (a rebind waiting for its key, a focused text
    /// field), key bindings read as released; gamepad and mouse still work.</summary>
    public void CaptureKeyboard(object owner) => keyboardOwners.Add(owner);
    public void ReleaseKeyboard(object owner) => keyboardOwners.Remove(owner);

    public bool KeyboardCaptured =>
        keyboardOwners.Count > 0 || EventSystem.Current.SelectedGameObject?.GetComponent<InputField>() is { IsFocused: true };
    public string ActiveLayout => activeLayout;

    /// <summary>Multiplies mouse movement read by the bindings (the camera orbit); a setting.</summary>
    public float MouseSensitivity { get; set; } = 1f;
    /// <summary>Turns the camera the other way round for mouse, stick and keys; read by the cameras.</summary>
    public bool InvertOrbit { get; set; }

    /// <summary>Reads a bindings document; a broken one logs and leaves no bindings.</summary>
    public void Load(string? json)
    {
        ReleaseAll();
        file = new BindingsFile();
        if (json == null) { Log.Warning($"InputBindings: no '{DataFile}' in content; keys and gamepad do nothing"); return; }
        try { file = JsonRecords.FromJson<BindingsFile>(json); }
        catch (JsonException e) { Log.Error($"InputBindings: '{DataFile}' is not valid: {e.Message}"); return; }
        // A second layout of the same name would publish alongside the first; only the first counts.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var layout in file.layouts.ToArray())
            if (!names.Add(layout.name))
            {
                Log.Error($"InputBindings: control layout '{layout.name}' is defined twice in '{DataFile}'; the later one is ignored");
                file.layouts.Remove(layout);
            }
        foreach (var layout in file.layouts)
            foreach (var b in layout.bindings) ApplyOverride(layout, b);
    }

    public ControlLayoutBindings? Layout(string name) => file.layouts.FirstOrDefault(l => l.name == name);

    /// <summary>Switches the layout the keys drive; what the old one published is released.</summary>
    public void SetLayout(string name)
    {
        if (name == activeLayout) return;
        if (Layout(name) == null) Log.Warning($"InputBindings: no control layout '{name}'");
        ReleaseAll();
        activeLayout = name;
    }

    public ExcavatorPattern Pattern
    {
        get => Prefs.GetString(PatternPref, "ISO") == "SAE" ? ExcavatorPattern.SAE : ExcavatorPattern.ISO;
        set
        {
            Prefs.SetString(PatternPref, value.ToString());
            Prefs.Save();
            ReleaseAll();
        }
    }

    /// <summary>The layouts that apply now: the "always" ones, then the active one.</summary>
    public IEnumerable<ControlLayoutBindings> ActiveLayouts()
    {
        foreach (var l in file.layouts) if (l.always) yield return l;
        foreach (var l in file.layouts) if (!l.always && l.name == activeLayout) yield return l;
    }

    /// <summary>True when the active control layout (not the "always" ones) uses the key; the
    /// interface then leaves it to the machine unless a full-screen panel is up.</summary>
    public bool BindsKey(Key key)
    {
        var layout = Layout(activeLayout);
        if (layout == null || layout.always) return false;
        foreach (var b in layout.bindings)
            if (Names(b.positive, key) || Names(b.negative, key)) return true;
        return false;
    }

    public bool BindsPad(GamepadButton button)
    {
        var layout = Layout(activeLayout);
        if (layout == null || layout.always) return false;
        foreach (var b in layout.bindings)
            if (Names(b.gamepadButtons, button) || Names(b.gamepadNegativeButtons, button)) return true;
        return false;
    }

    public bool BindsPadAxis(string axis)
    {
        var layout = Layout(activeLayout);
        if (layout == null || layout.always) return false;
        foreach (var b in layout.bindings)
            if (b.gamepadAxis.TrimStart('-') == axis || b.gamepadNegativeAxis.TrimStart('-') == axis) return true;
        return false;
    }

    static bool Names(List<string> names, Key key)
    {
        foreach (var n in names) if (BindingReader.ParseKey(n) == key) return true;
        return false;
    }

    static bool Names(List<string> names, GamepadButton button)
    {
        foreach (var n in names) if (Enum.TryParse<GamepadButton>(n, true, out var g) && g == button) return true;
        return false;
    }

    public string LayoutLabel(string name) => Layout(name) is { label.Length: > 0 } l ? l.label : name;

    /// <summary>What a binding's keys do now: under SAE the keys of a swapped axis drive the other
    /// axis, so they show that binding's label.</summary>
    public string LabelFor(ControlLayoutBindings layout, InputBinding b)
    {
        var axis = AxisName(layout, b);
        if (axis != b.axis)
            foreach (var o in layout.bindings)
                if (o.axis == axis) return o.label.Length > 0 ? o.label : o.id;
        return b.label.Length > 0 ? b.label : b.id;
    }

    /// <summary>The binding whose keys drive <paramref name="bindingId"/>'s job now (itself unless the pattern swaps it).</summary>
    public InputBinding? KeysFor(ControlLayoutBindings layout, string bindingId)
    {
        var want = layout.bindings.FirstOrDefault(b => b.id == bindingId);
        if (want == null || want.axis.Length == 0) return want;
        foreach (var b in layout.bindings)
            if (b.axis.Length > 0 && AxisName(layout, b) == want.axis) return b;
        return want;
    }

    /// <summary>The axis a binding publishes under the current excavator pattern.</summary>
    public string AxisName(ControlLayoutBindings layout, InputBinding b)
    {
        if (Pattern == ExcavatorPattern.SAE)
            foreach (var s in layout.saeSwap)
            {
                if (b.axis == s.a) return s.b;
                if (b.axis == s.b) return s.a;
            }
        return b.axis;
    }

    // ---------------- each frame ----------------

    public void Process(IInputDevice device)
    {
        var seen = new List<InputBinding>();
        bool keys = !KeyboardCaptured;
        foreach (var layout in ActiveLayouts())
            foreach (var b in layout.bindings)
            {
                seen.Add(b);
                if (b.axis.Length > 0) InputAxes.Current.Set(AxisName(layout, b), b, BindingReader.AxisValue(b, device, keys));
                else if (b.button.Length > 0) PublishButton(b, BindingReader.Side(b, device, keys) > 0);
                else if (b.leverEvent.Length > 0) PublishLever(b, BindingReader.Side(b, device, keys));
            }
        published.Clear();
        published.AddRange(seen);
    }

    void PublishButton(InputBinding b, bool down)
    {
        if (down && buttonsHeld.Add(b.button)) InputAxes.Current.PressButton(b.button);
        else if (!down && buttonsHeld.Remove(b.button)) InputAxes.Current.ReleaseButton(b.button);
    }

    void PublishLever(InputBinding b, int side)
    {
        bool had = leverState.TryGetValue(b, out var last);
        float value = side > 0 ? b.pressedValue : side < 0 ? b.negativeValue : b.restValue;
        if (!had && side == 0) return; // untouched levers stay silent
        if (had && last == value) return;
        if (side == 0) leverState.Remove(b); else leverState[b] = value;
        InputEvents.Current.Raise(b.leverEvent, value);
    }

    /// <summary>Goes up whenever a key, the pattern or the layout changes (hints redraw their text).</summary>
    public int Version { get; private set; }

    void ReleaseAll()
    {
        Version++;
        if (!World.HasCurrent) return;
        foreach (var b in published) InputAxes.Current.Release(b);
        published.Clear();
        foreach (var name in buttonsHeld) InputAxes.Current.ReleaseButton(name);
        buttonsHeld.Clear();
        foreach (var (b, _) in leverState) InputEvents.Current.Raise(b.leverEvent, b.restValue);
        leverState.Clear();
    }
}
