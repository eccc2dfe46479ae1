/*
 * Listens to the place zone while the task runs; a finished report takes a step, the last one
 * after a pause.
 */
using Engine;

namespace Construction;

/// <summary>Lay material over a row of parts.</summary>
public class TaskPlace : Task, IPlaceListener
{
    public PlaceZone? placeZone;

    public static float STEP_DELAY = 1f;

    protected override void OnStart() => placeZone.Alive()?.AddPlaceListener(this);

    protected override void OnFinish() => placeZone.Alive()?.RemovePlaceListener(this);

    public void OnPlaceFinished() => ReportStep(PauseOr(STEP_DELAY));
}
