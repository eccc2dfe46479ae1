namespace Engine.Input;

/// <summary>
/// The virtual axis and button registry that game code reads by name. On-screen sticks, keyboard
/// and gamepad bindings publish into it; several sources may feed one axis, and the reading is
/// the one of largest magnitude, clamped to [-1, 1]. A source that stops publishing reads 0.
/// </summary>
public sealed class InputAxes
{
    readonly Dictionary<string, Dictionary<object, float>> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> buttonFrameDown = new(StringComparer.Ordinal);
    readonly Dictionary<string, int> buttonFrameUp = new(StringComparer.Ordinal);
    readonly HashSet<string> buttonsHeld = new(StringComparer.Ordinal);

    // The last frame whose Update has run: a press made after it (frame systems, scripts, between
    // frames) is "down" in the next frame, where the readers in Update can still see it.
    int updatedFrame = -1;

    public InputAxes() => World.Current.AddFrameSystem(new UpdateMark(this));

    sealed class UpdateMark(InputAxes axes) : IFrameSystem
    {
        public int Order => int.MinValue;
        public void FrameStep() => axes.updatedFrame = World.Current.Clock.FrameCount;
    }

    int DownFrame
    {
        get
        {
            int now = World.Current.Clock.FrameCount;
            return updatedFrame >= now ? now + 1 : now;
        }
    }

    /// <summary>The registry of the current world.</summary>
    public static InputAxes Current => World.Current.Service<InputAxes>();

    /// <summary>Publishes <paramref name="source"/>'s value for the axis (0 removes the source).</summary>
    public void Set(string axis, object source, float value)
    {
        if (!axes.TryGetValue(axis, out var bySource)) axes[axis] = bySource = new Dictionary<object, float>(ReferenceEqualityComparer.Instance);
        if (value == 0f) bySource.Remove(source);
        else bySource[source] = Math.Clamp(value, -1f, 1f);
    }

    public void Release(object source)
    {
        foreach (var bySource in axes.Values) bySource.Remove(source);
    }

    public float Get(string axis)
    {
        if (!axes.TryGetValue(axis, out var bySource) || bySource.Count == 0) return 0f;
        float best = 0f;
        foreach (var v in bySource.Values) if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        return best;
    }

    public bool HasAxis(string axis) => axes.TryGetValue(axis, out var s) && s.Count > 0;

    public void PressButton(string name)
    {
        if (buttonsHeld.Add(name)) buttonFrameDown[name] = DownFrame;
    }

    public void ReleaseButton(string name)
    {
        if (buttonsHeld.Remove(name)) buttonFrameUp[name] = DownFrame;
    }

    public bool GetButton(string name) => buttonsHeld.Contains(name);
    /// <summary>True during one frame for each press: the frame it went down, or the next one when it
    /// went down after that frame's Update (between frames, from a frame system or a script).</summary>
    public bool GetButtonDown(string name) => buttonFrameDown.TryGetValue(name, out var f) && World.Current.Clock.FrameCount == f;
    public bool GetButtonUp(string name) => buttonFrameUp.TryGetValue(name, out var f) && World.Current.Clock.FrameCount == f;
}
