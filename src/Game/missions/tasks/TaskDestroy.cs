using Engine;

namespace Construction;

/// <summary>Knock down destructible objects.</summary>
public class TaskDestroy : Task
{
    public List<gDestroyObj> objectsToDestroy = new();

    public static float STEP_DELAY = 1f;

    // The callbacks stay after the task; a knock-down then takes no step because the task is not running.
    protected override void OnStart()
    {
        foreach (var o in objectsToDestroy)
            if (o != null) o.onDestroy = OnObjectDestroyed;
    }

    void OnObjectDestroyed() => ReportStep(PauseOr(STEP_DELAY));
}
