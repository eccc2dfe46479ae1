/*
 * Listens to the drill zone while the task runs and turns its drilled report into a step; entering
 * the zone takes none.
 */
using Engine;

namespace Construction;

/// <summary>Drill a hole to the depth of a drill zone.</summary>
public class TaskDrill : Task, IDrillListener
{
    public DrillZone? drillZone;

    public static float STEP_DELAY = 2f;

    protected override void OnStart() => drillZone.Alive()?.AddReceiveListener(this);

    protected override void OnFinish() => drillZone.Alive()?.RemoveReceiveListener(this);

    public void OnEnterDrillZone() { }

    public void OnDrilled()
    {
        Log.Info("On drilled!");
        ReportStep(PauseOr(STEP_DELAY));
    }
}
