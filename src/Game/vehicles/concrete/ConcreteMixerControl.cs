using System.Numerics;
using Engine;
using Engine.Input;

namespace Construction;

/// <summary>
/// The truck mixer: its drum turns while someone drives it, and the fill control pours concrete
/// from the chute into the form under it (above 0.5 starts, anything else stops).
/// </summary>
public class ConcreteMixerControl : WorkPart
{
    public const float DrumSpeed = 20f;

    [ReadsInput(InputNameKind.Lever, Mode = "WorkMode")] public string concreteFillInputTag = "";
    public ConcreteSpawner? spawner;
    public GameObject? concreteFillParticle;
    public Transform? tube;

    /// <summary>Raised with true when pouring starts and false when it stops.</summary>
    public event Action<bool>? OnFill;

    Action<float>? listener;
    InputEvents? events;

    protected override void Start()
    {
        if (concreteFillInputTag.Length == 0) return;
        listener = FillConcrete;
        events = InputEvents.Current;
        events.AddListener(concreteFillInputTag, listener);
    }

    protected override void OnDestroy()
    {
        if (listener != null) events?.RemoveListener(concreteFillInputTag, listener);
    }

    protected override void Update() => tube?.Rotate(Vector3.UnitZ, DrumSpeed * Time.deltaTime);

    public void FillConcrete(float value)
    {
        if (value > 0.5f)
        {
            Log.Info("Start fill");
            spawner.Alive()?.StartConcreteFill();
            concreteFillParticle?.SetActive(true);
            OnFill?.Invoke(true);
        }
        else
        {
            Log.Info("End fill");
            concreteFillParticle?.SetActive(false);
            spawner.Alive()?.EndConcreteFill();
            OnFill?.Invoke(false);
        }
    }
}
