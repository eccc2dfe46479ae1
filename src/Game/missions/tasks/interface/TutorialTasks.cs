namespace Construction;

/// <summary>
/// Steps when the shown tutorial hint is closed. With <see cref="isNeedHideAfterDelya"/> the hint
/// closes by itself after <see cref="hideDelay"/> real seconds, unless the player closed it first
/// or the task ended meanwhile: a late self-hide must not close the next task's hint.
/// </summary>
public class TaskShowTutorScreen : InterfaceTask
{
    public bool isNeedHideAfterDelya;
    public float hideDelay = 2f;

    Tutorial? tutorial;

    protected override void Listen()
    {
        tutorial = Tutorial.Find();
        if (tutorial != null) tutorial.OnHideTutorial += OnHidden;
        if (isNeedHideAfterDelya) WhileRunningAfter(hideDelay, SelfHide);
    }

    protected override void StopListening()
    {
        if (tutorial is not null) tutorial.OnHideTutorial -= OnHidden;
        tutorial = null;
    }

    void SelfHide()
    {
        if (IsListening) Tutorial.Find()?.OnTutorialObjectClick();
    }

    void OnHidden() => Matched(delayBeforStep);
}

/// <summary>Steps one second after <see cref="DoStep"/>, which an interface control calls.</summary>
public class TaskApplyNewContract : InterfaceTask
{
    public const float STEP_DELAY = 1f;

    protected override void Listen() { }

    protected override void StopListening() { }

    public void DoStep() => Matched(STEP_DELAY);
}
