using Engine;

namespace Construction;

/// <summary>
/// The tutorial's hints: a set of pointer objects (a panel with a text and an arrow each), at
/// most one shown at a time. Closing the shown one (a click on it) raises
/// <see cref="OnHideTutorial"/>, which the hint-reading task waits for.
/// </summary>
public class Tutorial : Singleton<Tutorial>
{
    public GameObject[] possibleObjects = Array.Empty<GameObject>();
    public GameObject? activeTutorial;

    public event Action? OnHideTutorial;

    /// <summary>The tutorial of the loaded scenes, or none (never made on the way).</summary>
    public static Tutorial? Find() => IsAwake ? Instance : FindObjectOfType<Tutorial>(true);

    /// <summary>Shows the pointer object named <paramref name="posName"/>, alone; none when no such name.</summary>
    public void ShowTutor(string posName)
    {
        HideAll();
        foreach (var go in possibleObjects)
        {
            if (go == null || go.Name != posName) continue;
            go.SetActive(true);
            activeTutorial = go;
            return;
        }
        Log.Warning(string.Format("Tutorial: no pointer object named {0}", posName));
    }

    public void HideTutor()
    {
        activeTutorial.Alive()?.SetActive(false);
        HideAll();
        OnHideTutorial?.Invoke();
    }

    /// <summary>Hides every pointer object without telling anyone.</summary>
    public void HideAll()
    {
        foreach (var go in possibleObjects)
            if (go != null) go.SetActive(false);
        activeTutorial = null;
    }

    /// <summary>The click on a pointer object: closes it and the small message pop-up.</summary>
    public void OnTutorialObjectClick()
    {
        HideTutor();
        if (!GUIController.IsAwake) return;
        var gui = GUIController.Instance;
        if (gui.FindScreenWithCast<ScreenSmallDialog>() is { } small && gui.activePoppup == small) small.NormalHide();
    }
}

/// <summary>A scene action that shows one tutorial hint by name, at once or after a delay.</summary>
public sealed class ShowTutor : InvokedAction
{
    public string tutorName = "";
    public bool isNeedShowAfterDelay;
    public bool isRealDelay;
    public float delay = 2f;

    public override void Actions()
    {
        if (!isNeedShowAfterDelay) { Move(); return; }
        if (isRealDelay) Invoker.InvokeDelayed(Move, delay, this);
        else Invoke(Move, delay);
    }

    public void Move() => Tutorial.Find()?.ShowTutor(tutorName);

    /// <summary>Takes every hint away (a task's end, and with it a stopped contract's).</summary>
    public void Hide() => Tutorial.Find()?.HideAll();
}
