/*
 * Listens to a set of unloading zones while the task runs and turns each cargo report into a step
 * through ReportStep.
 */
using Engine;

namespace Construction;

/// <summary>Deliver cargo into unloading zones, or into the player's own vehicle of a kind.</summary>
public class TaskFillContent : Task, IContentReceiveListener
{
    public UnloadingContentZone[] zones = Array.Empty<UnloadingContentZone>();
    public bool isNeedToPlayerCar;
    public CarType carType;

    public static float STEP_DELAY = 2f;

    protected override void OnStart()
    {
        if (isNeedToPlayerCar)
        {
            var car = FreeModeLinks.GetPlayerCar(carType);
            // Replaces the configured zones, so OnFinish unsubscribes from the same ones; without
            // a car the configured zones stay in use.
            if (car != null) zones = car.GetComponentsInChildren<UnloadingContentZone>(true);
        }
        foreach (var z in zones) z.Alive()?.AddReceiveListener(this);
    }

    protected override void OnFinish()
    {
        foreach (var z in zones) z.Alive()?.RemoveReceiveListener(this);
    }

    public void OnContentReceive(ContentType contentType)
    {
        Log.Debug("task fill OnContentReceive");
        if (IsLastStep()) Log.Debug("Next step after 2 sec");
        // With three steps, two reports count at once and the third waits 2 seconds.
        ReportStep(PauseOr(STEP_DELAY));
    }
}
