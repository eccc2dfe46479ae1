using Engine;

namespace Construction;

/// <summary>Level the ground: done when the deform zone reports its pieces sunk far enough.</summary>
public class TaskDeform : Task, IDeformListener
{
    public CheckDeformZone? deformZone;

    public static float STEP_DELAY = 2f;

    protected override void OnStart() => deformZone.Alive()?.AddPlaceListener(this);

    protected override void OnFinish() => deformZone.Alive()?.RemovePlaceListener(this);

    public void OnDeformed() => ReportStep(PauseOr(STEP_DELAY));
}
