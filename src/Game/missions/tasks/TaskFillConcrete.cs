/*
 * Listens to the concrete zone while the task runs and takes a step when it reports being filled.
 */
using Engine;

namespace Construction;

/// <summary>Fill a concrete mould.</summary>
public class TaskFillConcrete : Task, IConcreteFilling
{
    public ConcreteFillZone? concreteZone;

    public static float STEP_DELAY = 2f;

    protected override void OnStart() => concreteZone.Alive()?.AddListener(this);

    protected override void OnFinish() => concreteZone.Alive()?.RemoveListener(this);

    /// <summary>
    /// Partial levels take no step.
    /// </summary>
    public void OnConcreteFilling(float value) { }

    public void OnConcreteFilled() => ReportStep(PauseOr(STEP_DELAY));
}
