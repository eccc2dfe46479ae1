/*
 * Hooks one action of the finish zone, reach or leave depending on moveType, and clears the zone's
 * actions when the run ends.
 */
using Engine;

namespace Construction;

public enum TaskMoveType
{
    In = 0,
    Out = 1,
}

/// <summary>Move a marked load into, or out of, a finish zone.</summary>
public class TaskMove : Task
{
    public FinishZone? finishZone;
    public TaskMoveType moveType;

    public static float STEP_DELAY = 1f;

    protected override void OnStart()
    {
        if (finishZone == null) return;
        if (moveType == TaskMoveType.In) finishZone.SetReachAction(OnMoved);
        else finishZone.SetOutAction(OnMoved);
    }

    protected override void OnFinish() => finishZone.Alive()?.ClearActions();

    /// <summary>
    /// With one step left, it is taken 1 second later unless the task sets newDelay.
    /// </summary>
    void OnMoved() => ReportStep(PauseOr(STEP_DELAY));
}
