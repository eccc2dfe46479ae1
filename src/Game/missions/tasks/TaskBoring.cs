using Engine;

namespace Construction;

/// <summary>Bore a tunnel: one step per segment the cutter has passed into. A segment reports each
/// time the cutter enters it, so one wiggled in and out of counts once.</summary>
public class TaskBoring : Task, ITunnelListener
{
    public DirtTunnel? tunnel;

    public static float STEP_DELAY = 2f;

    readonly HashSet<PartOfTunnel> bored = new();

    protected override void OnStart()
    {
        bored.Clear();
        tunnel.Alive()?.SetTunelListener(this);
    }

    protected override void OnFinish()
    {
        var t = tunnel.Alive();
        if (t != null && ReferenceEquals(t.listener, this)) t.ClearListener();
    }

    public void OnPartDrilled(PartOfTunnel part)
    {
        if (!IsRunning || !bored.Add(part)) return;
        ReportStep(PauseOr(STEP_DELAY));
    }
}
