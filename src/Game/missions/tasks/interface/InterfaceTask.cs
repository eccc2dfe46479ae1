namespace Construction;

/// <summary>
/// Base of the tutorial's interface tasks: each listens to one event while it runs and takes at
/// most one step per start. The first matching event unsubscribes, so a second tap counts for
/// nothing; the step itself comes a moment later and is dropped when the task has ended by then.
/// </summary>
public abstract class InterfaceTask : Task
{
    bool listening;

    /// <summary>True from the start until the first matching event (or the end of the run).</summary>
    protected bool IsListening => listening;

    /// <summary>Subscribes to the kind's event.</summary>
    protected abstract void Listen();

    /// <summary>Unsubscribes from it; called once per <see cref="Listen"/>.</summary>
    protected abstract void StopListening();

    protected override void OnStart()
    {
        listening = true;
        Listen();
    }

    protected override void OnFinish() => Unlisten();

    void Unlisten()
    {
        if (!listening) return;
        listening = false;
        StopListening();
    }

    /// <summary>The event matched: stop listening and step after <paramref name="delay"/>.</summary>
    protected void Matched(float delay, bool realTime = true)
    {
        if (!listening || !IsRunning) return;
        Unlisten();
        StepAfter(delay, realTime);
    }
}
