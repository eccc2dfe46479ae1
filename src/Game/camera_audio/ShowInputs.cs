using Engine;
using Engine.Input;

namespace Construction;

/// <summary>One axis that a show moves: a sine of the amplitude over the period (seconds), started at the phase (0..1 of a period).</summary>
[Serializable]
public class ShowAxis
{
    [PublishesInput(InputNameKind.Axis)] public string axis = "";
    public float amplitude = 1f;
    public float period = 8f;
    public float phase;
}

/// <summary>Works a scene's machines for a show (the render test): holds each named axis on a slow
/// sine, as if a player moved the sticks, and lets go of them all when switched off.</summary>
public sealed class ShowInputs : Component
{
    public ShowAxis[] axes = Array.Empty<ShowAxis>();
    float time;

    protected override void Update()
    {
        time += Time.deltaTime;
        var input = InputAxes.Current;
        foreach (var a in axes)
            if (a.axis.Length > 0 && a.period > 0)
                input.Set(a.axis, this, a.amplitude * MathF.Sin((time / a.period + a.phase) * MathF.Tau));
    }

    protected override void OnDisable()
    {
        if (World.HasCurrent) InputAxes.Current.Release(this);
    }
}
