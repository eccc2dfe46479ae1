using Engine.Input;

namespace Construction;

/// <summary>Where a spring-centred lever stands. The numbers are part of the machines' data.</summary>
public enum ManipulatorState
{
    Up = 0,
    Down = 1,
    Zero = 2,
}

public static class Manipulator
{
    public const float DownBelow = 0.4f;
    public const float UpAbove = 0.6f;

    /// <summary>A lever value in [0, 1]: below 0.4 is down, above 0.6 is up, the band between
    /// (both ends included) is the rest.</summary>
    public static ManipulatorState StateOf(float value)
        => value < DownBelow ? ManipulatorState.Down : value > UpAbove ? ManipulatorState.Up : ManipulatorState.Zero;

    /// <summary>+1 for up, -1 for down, 0 at rest.</summary>
    public static int Sign(ManipulatorState state)
        => state == ManipulatorState.Up ? 1 : state == ManipulatorState.Down ? -1 : 0;
}

/// <summary>
/// One lever a machine listens to: the last state its named event put it in. It starts at rest
/// and changes only when the event arrives.
/// </summary>
public sealed class LeverInput
{
    readonly Action<float> onValue;
    string tag = "";
    InputEvents? events;

    public ManipulatorState State { get; private set; } = ManipulatorState.Zero;

    public LeverInput() => onValue = v => State = Manipulator.StateOf(v);

    public void Listen(string eventTag)
    {
        Stop();
        if (string.IsNullOrEmpty(eventTag)) return;
        tag = eventTag;
        events = InputEvents.Current;
        events.AddListener(tag, onValue);
    }

    public void Stop()
    {
        events?.RemoveListener(tag, onValue);
        events = null;
        State = ManipulatorState.Zero;
    }
}
