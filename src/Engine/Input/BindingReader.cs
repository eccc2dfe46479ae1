/*
 * Turns a binding's names into a live value by polling an input device, and words the same binding
 * for a help list. Side and AxisValue share one precedence: positive keys and pad buttons, then
 * negative ones, then the gamepad axis; AxisValue tries the mouse last. Names are parsed at each
 * read, and one that does not parse counts as not pressed or as zero.
 */
using Engine.UI;

namespace Engine.Input;

/// <summary>Reads one binding's value from a device.</summary>
internal static class BindingReader
{
    /// <summary>+1 while a positive key or gamepad button is held, -1 for a negative one, else 0.</summary>
    public static int Side(InputBinding b, IInputDevice d, bool keys = true)
    {
        // Positive is tested first, so holding both sides gives 1, not 0. With keys false the
        // keyboard is skipped but the pad still counts.
        if ((keys && AnyKey(b.positive, d)) || AnyPad(b.gamepadButtons, d)) return 1;
        if ((keys && AnyKey(b.negative, d)) || AnyPad(b.gamepadNegativeButtons, d)) return -1;
        float g = Gamepad(b, d);
        // An analogue axis counts as a side only past half way: 0.5 gives 0, 0.51 gives 1.
        return g > 0.5f ? 1 : g < -0.5f ? -1 : 0;
    }

    public static float AxisValue(InputBinding b, IInputDevice d, bool keys = true)
    {
        if ((keys && AnyKey(b.positive, d)) || AnyPad(b.gamepadButtons, d)) return 1f;
        if ((keys && AnyKey(b.negative, d)) || AnyPad(b.gamepadNegativeButtons, d)) return -1f;
        float v = Gamepad(b, d);
        // Gamepad returns exactly 0 inside the dead zone, so the mouse gets its turn only while
        // the stick or triggers rest.
        if (v == 0f && b.mouse.Length > 0) v = Mouse(b, d);
        return Math.Clamp(v, -1f, 1f);
    }

    static float Gamepad(InputBinding b, IInputDevice d)
    {
        if (!d.GamepadAvailable) return 0f;
        float v = PadAxis(b.gamepadAxis, d) - PadAxis(b.gamepadNegativeAxis, d);
        // The dead zone applies to the difference of the two axes and nothing is rescaled: at
        // 0.15, triggers at 0.8 and 0.7 read 0, while 0.8 and 0.3 read 0.5.
        return MathF.Abs(v) < b.deadZone ? 0f : v;
    }

    static float PadAxis(string name, IInputDevice d)
    {
        if (name.Length == 0) return 0f;
        bool invert = name[0] == '-';
        if (!Enum.TryParse<GamepadAxis>(invert ? name[1..] : name, true, out var a)) return 0f;
        float v = d.GetGamepadAxis(a);
        return invert ? -v : v;
    }

    static float Mouse(InputBinding b, IInputDevice d)
    {
        // The wheel returns before the button test, so neither mouseButtons nor the sensitivity
        // affects it.
        if (b.mouse == "Wheel") return d.WheelDelta * b.scale;
        if (b.mouseButtons.Count > 0)
        {
            bool held = false;
            foreach (var n in b.mouseButtons)
                if (Enum.TryParse<MouseButton>(n, true, out var mb) && d.IsMouseDown(mb)) held = true;
            // A drag that began on the UI belongs to the UI, not to the camera.
            if (!held || EventSystem.Current.IsAnyPointerOnUI) return 0f;
        }
        return b.mouse switch
        {
            "DeltaX" => d.MouseDelta.X * b.scale * InputBindings.Current.MouseSensitivity,
            "DeltaY" => -d.MouseDelta.Y * b.scale * InputBindings.Current.MouseSensitivity,
            _ => 0f,
        };
    }

    static bool AnyKey(List<string> keys, IInputDevice d)
    {
        var focus = UIFocus.Current;
        // A key owned by the UI focus is passed over, but another key of the list can still count.
        foreach (var k in keys)
            if (ParseKey(k) is { } key && d.IsKeyDown(key) && !focus.Owns(key)) return true;
        return false;
    }

    static bool AnyPad(List<string> buttons, IInputDevice d)
    {
        if (!d.GamepadAvailable) return false;
        var focus = UIFocus.Current;
        foreach (var n in buttons)
            if (Enum.TryParse<GamepadButton>(n, true, out var gb) && d.IsGamepadButtonDown(gb) && !focus.Owns(gb)) return true;
        return false;
    }

    /// <summary>A key by name ("W", "Space", "F11", "1" for the digit row); null when unknown.</summary>
    public static Key? ParseKey(string name)
    {
        // Digits come first because Enum.TryParse would read "1" as the numeric value 1. "7"
        // becomes Key.D0 + 7, which needs the digit keys to be consecutive.
        if (name.Length == 1 && char.IsDigit(name[0])) return Key.D0 + (name[0] - '0');
        // IsDefined rejects numeric text that TryParse accepts although no key has that value.
        return Enum.TryParse<Key>(name, true, out var k) && k != Key.None && Enum.IsDefined(k) ? k : null;
    }

    /// <summary>How a binding reads in a help list: "W / Up, S / Down, RT / LT".</summary>
    public static string Describe(InputBinding b)
    {
        var parts = new List<string>();
        if (b.positive.Count > 0) parts.Add(string.Join(" / ", b.positive));
        if (b.negative.Count > 0) parts.Add(string.Join(" / ", b.negative));
        if (b.mouse.Length > 0) parts.Add(b.mouse == "Wheel" ? "mouse wheel" : b.mouseButtons.Count > 0 ? $"drag with {string.Join("/", b.mouseButtons).ToLowerInvariant()} button" : "mouse");
        var pad = new List<string>();
        // The leading '-' only marks inversion, so it is trimmed from the names shown.
        if (b.gamepadAxis.Length > 0) pad.Add(b.gamepadAxis.TrimStart('-') + (b.gamepadNegativeAxis.Length > 0 ? " / " + b.gamepadNegativeAxis.TrimStart('-') : ""));
        pad.AddRange(b.gamepadButtons);
        pad.AddRange(b.gamepadNegativeButtons);
        if (pad.Count > 0) parts.Add("pad " + string.Join(" / ", pad));
        return string.Join(", ", parts);
    }
}
