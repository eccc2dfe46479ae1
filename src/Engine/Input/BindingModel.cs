namespace Engine.Input;

/// <summary>The bindings data file ("Input/bindings.json" under content).</summary>
[Serializable]
public sealed class BindingsFile
{
    public List<ControlLayoutBindings> layouts = new();
}

/// <summary>The bindings of one control layout (driving, walking, a machine's work controls).
/// A layout marked <see cref="always"/> applies under every other (pause, camera, full screen).</summary>
[Serializable]
public sealed class ControlLayoutBindings
{
    public string name = "";
    /// <summary>The name people read ("Tracked driving"); the name when empty.</summary>
    public string label = "";
    public bool always;
    /// <summary>Axes that exchange their bindings when the excavator pattern is SAE instead of ISO.</summary>
    public List<AxisSwap> saeSwap = new();
    public List<InputBinding> bindings = new();
}

[Serializable]
public sealed class AxisSwap
{
    public string a = "", b = "";
}

/// <summary>
/// One control: keys, gamepad or mouse publishing an axis, holding a virtual button, or raising a
/// lever event. Keys and buttons are names ("W", "Up", "Space", "F11"; "South", "Start").
/// A gamepad axis name may start with "-" to invert it ("-LeftY": stick up reads +1).
/// </summary>
[Serializable]
public sealed class InputBinding
{
    /// <summary>Unique within its layout; rebinding and the help list use it.</summary>
    public string id = "";
    public string label = "";

    public string axis = "";
    public string button = "";
    public string leverEvent = "";

    public List<string> positive = new();
    public List<string> negative = new();
    public string gamepadAxis = "";
    /// <summary>Subtracted from <see cref="gamepadAxis"/> (brake trigger against the throttle trigger).</summary>
    public string gamepadNegativeAxis = "";
    public List<string> gamepadButtons = new();
    public List<string> gamepadNegativeButtons = new();
    /// <summary>"DeltaX", "DeltaY" or "Wheel".</summary>
    public string mouse = "";
    /// <summary>Mouse deltas count only while one of these is held ("Left", "Right", "Middle"); empty: always.</summary>
    public List<string> mouseButtons = new();
    /// <summary>Multiplies mouse deltas (per pixel or per wheel notch) before clamping to [-1, 1].</summary>
    public float scale = 1f;
    public float deadZone = 0.15f;

    /// <summary>Lever values: while a positive key is held, while a negative one is, and when both are let go.</summary>
    public float pressedValue = 1f;
    public float negativeValue = 0f;
    public float restValue = 0.5f;
}

public enum ExcavatorPattern { ISO = 0, SAE = 1 }
