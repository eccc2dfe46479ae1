namespace Engine.Input;

/// <summary>The kinds of named input that tie content to code.</summary>
public enum InputNameKind
{
    /// <summary>A float axis of <see cref="InputAxes"/> (sticks, keys, gamepad axes).</summary>
    Axis,
    /// <summary>A named float event of <see cref="InputEvents"/> (levers, hold buttons).</summary>
    Lever,
    /// <summary>A virtual button of <see cref="InputAxes"/>.</summary>
    Button,
}

/// <summary>
/// On a string field (or constant) that holds the name of an input a component reads. The
/// content check follows these to make sure some control layout of the machine publishes it.
/// <see cref="Mode"/> names the drive mode the reading belongs to ("DriveMode", "WorkMode");
/// empty means any mode.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ReadsInputAttribute(InputNameKind kind) : Attribute
{
    public InputNameKind Kind { get; } = kind;
    public string Mode { get; init; } = "";
}

/// <summary>On a string field that holds the name of an input a control publishes (an on-screen
/// stick's axis, a lever's event tag, a hold button's virtual button).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PublishesInputAttribute(InputNameKind kind) : Attribute
{
    public InputNameKind Kind { get; } = kind;
}
