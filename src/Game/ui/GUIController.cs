using System.Collections;
using Engine;

namespace Construction;

/// <summary>
/// The scene's screen manager: at most one full screen with one level of back, plus one pop-up
/// over it; pauses and resumes the game for screens that ask; and the named float event bus by
/// which on-screen levers talk to the machines.
/// </summary>
public class GUIController : Singleton<GUIController>
{
    public List<Screen> screens = new();
    public Screen? activeScreen;
    public Screen? lastActiveScreen;
    public readonly Dictionary<string, Action<float>?> guiEvents = new(StringComparer.Ordinal);
    public DriveGui? driveGUI;
    public Screen? activePoppup;
    public event Action? OnGamePaused;

    protected override void Awake()
    {
        // Screens whose objects start switched off must already be in the list.
        foreach (var s in FindObjectsOfType<Screen>())
            if (!screens.Contains(s)) screens.Add(s);
        foreach (var s in screens)
            if (s != null) s.Init(this);
    }

    // Key and gamepad bindings for levers raise on the engine's input events; they reach the bus too.
    protected override void OnEnable() => Engine.Input.InputEvents.Current.Raised += RaiseGuiEvent;
    protected override void OnDisable() => Engine.Input.InputEvents.Current.Raised -= RaiseGuiEvent;

    public void AddScreen(Screen screen)
    {
        screens.Add(screen);
        screen.Init(this);
    }

    public void RemoveScreen(Screen screen) => screens.Remove(screen);

    public void showScreen<T>() where T : Screen
    {
        var s = FindScreen<T>();
        if (s == null)
        {
            Log.Error("Not found screen " + typeof(T).Name + " to show");
            return;
        }
        Show(s);
    }

    public void showScreen(Type screenType)
    {
        var s = FindScreen(screenType);
        if (s == null)
        {
            Log.Error("Not found screen " + screenType.Name + " to show");
            return;
        }
        Show(s);
    }

    public void showScreen(Screen screen)
    {
        if (screen != null && screens.Contains(screen)) Show(screen);
    }

    /// <summary>Shows by class after a delay of game time, or of real time when asked; not cancellable.</summary>
    public void showScreenWithDelay<T>(float delay, bool isRealDelay) where T : Screen
        => StartCoroutine(cr_showScreenWithDelay(typeof(T), delay, isRealDelay));

    IEnumerator cr_showScreenWithDelay(Type type, float delay, bool isRealDelay)
    {
        yield return isRealDelay ? new WaitForSecondsRealtime(delay) : new WaitForSeconds(delay);
        showScreen(type);
    }

    public Screen? FindScreen<T>() where T : Screen => FindScreen(typeof(T));

    public Screen? FindScreen(Type type)
    {
        foreach (var s in screens)
            if (s != null && type.IsInstanceOfType(s)) return s;
        return null;
    }

    public T? FindScreenWithCast<T>() where T : Screen => FindScreen<T>() as T;

    public bool isActiveScreen<T>() where T : Screen
    {
        var s = FindScreen<T>();
        return s != null && s == activeScreen;
    }

    void Show(Screen s)
    {
        if (s.isPoppup)
        {
            activePoppup = s;
            s.Show();
        }
        else
        {
            HideAllScreens();
            s.Show();
            lastActiveScreen = activeScreen;
            activeScreen = s;
        }
        if (s.screenPauseGame) PauseGame();
    }

    public void HidePoppup(Screen s)
    {
        if (s == null || !s.isPoppup) return;
        activePoppup = null;
        s.Hide();
        ResumeGame();
        if (activeScreen != null && activeScreen.screenPauseGame) PauseGame();
    }

    /// <summary>Hides every registered screen. The pop-up goes with them, and so does any pause
    /// it or the full screen held, so that the next screen alone decides the pause.</summary>
    public void HideAllScreens()
    {
        bool popupPaused = activePoppup != null && activePoppup.screenPauseGame;
        activePoppup = null;
        if ((activeScreen != null && activeScreen.screenPauseGame) || popupPaused) ResumeGame();
        foreach (var s in screens.ToArray())
            if (s != null) s.Hide();
    }

    public void PauseGame()
    {
        Time.timeScale = 0f;
        Singleton<AudioManager>.Instance.SetBackgroundMusicMute(true);
        OnGamePaused?.Invoke();
    }

    public void ResumeGame()
    {
        Time.timeScale = 1f;
        Singleton<AudioManager>.Instance.SetBackgroundMusicMute(false);
    }

    public void RestoreScreen()
    {
        if (lastActiveScreen != null) Show(lastActiveScreen);
    }

    // ---- the named event bus ----

    public void RaiseGuiEvent(string tag, float value)
    {
        if (!guiEvents.TryGetValue(tag, out var listeners) || listeners == null) return;
        foreach (Action<float> l in listeners.GetInvocationList())
        {
            try { l(value); }
            catch (Exception e) { Log.Exception(e, this); }
        }
    }

    /// <summary>Listeners are told apart by owner and handler, so a fresh delegate of the same
    /// method on the same object removes the one added earlier.</summary>
    public void AddEventListener(string tag, Action<float> listener)
    {
        guiEvents.TryGetValue(tag, out var existing);
        guiEvents[tag] = existing + listener;
    }

    public void RemoveEventListener(string tag, Action<float> listener)
    {
        if (!guiEvents.TryGetValue(tag, out var existing)) return;
        var left = existing - listener;
        if (left == null) guiEvents.Remove(tag);
        else guiEvents[tag] = left;
    }
}
