/*
 * Prepares the touch models, listens to them while the task runs and takes a step for each newly
 * touched one. Models merges the single list with the group, so start and finish walk the same
 * sources.
 */
using Engine;

namespace Construction;

/// <summary>Touch objects with a bulldozer blade.</summary>
public class TaskTouch : Task, ITouchListener
{
    public TouchModel[] touchObjects = Array.Empty<TouchModel>();
    public TouchGroup? touchGroup;

    public static float STEP_DELAY = 3f;

    readonly HashSet<TouchModel> touched = new();

    IEnumerable<TouchModel> Models()
    {
        foreach (var m in touchObjects) if (m != null) yield return m;
        if (touchGroup != null)
            foreach (var m in touchGroup.touchObjects) if (m != null) yield return m;
    }

    protected override void OnStart()
    {
        // Emptied on each start, so a replay can count the same models again.
        touched.Clear();
        // StartTask has already set currentStepsCount, so the override below holds: stepsCount 1
        // with four models gives 4, stepsCount 2 stays 2.
        int models = 0;
        foreach (var m in Models())
        {
            m.InitTouch();
            m.AddTouchListener(this);
            models++;
        }
        // A task left at one step needs one touch of each of its models.
        if (stepsCount <= 1 && models > 0) currentStepsCount = models;
    }

    protected override void OnFinish()
    {
        foreach (var m in Models())
        {
            m.FinishTouch();
            m.RemoveTouchListener(this);
        }
    }

    public bool IsTouchAccessible(GameObject otherObject) => otherObject.GetComponent<BulldozerShield>() != null;

    public void OnTouch(TouchModel touchObject, GameObject otherObject)
    {
        // Each model counts once per run.
        if (!touched.Add(touchObject)) return;
        // With four steps open, three touches count at once and the fourth waits 3 seconds.
        ReportStep(PauseOr(STEP_DELAY));
    }
}
