using Engine;

namespace Construction;

/// <summary>The screen manager: at most one full screen shown at a time, with one level of back.</summary>
public class GUIController : Singleton<GUIController>
{
    public List<Screen> screens = new();
    public Screen? activeScreen;
    public Screen? lastActiveScreen;

    protected override void Awake()
    {
        foreach (var s in GetComponentsInChildren<Screen>(true))
            if (!screens.Contains(s)) screens.Add(s);
        foreach (var s in screens) s.Init(this);
    }

    public void AddScreen(Screen screen) => screens.Add(screen);

    public void RemoveScreen(Screen screen) => screens.Remove(screen);

    public Screen? FindScreen<T>() where T : Screen => screens.FirstOrDefault(s => s != null && s is T);

    public T? FindScreenWithCast<T>() where T : Screen => FindScreen<T>() as T;

    public bool isActiveScreen<T>() where T : Screen
    {
        var s = FindScreen<T>();
        return s != null && s == activeScreen;
    }

    public void showScreen<T>() where T : Screen
    {
        var s = FindScreen<T>();
        if (s == null)
        {
            Log.Error("Not found screen " + typeof(T).Name + " to show");
            return;
        }
        showScreen(s);
    }

    public void showScreen(Screen screen)
    {
        if (screen == null || !screens.Contains(screen)) return;
        if (activeScreen != null && activeScreen != screen)
        {
            lastActiveScreen = activeScreen;
            activeScreen.SetShown(false);
        }
        activeScreen = screen;
        screen.SetShown(true);
    }

    /// <summary>Hides a screen; the one shown before it comes back.</summary>
    public void HideScreen(Screen screen)
    {
        if (screen == null || screen != activeScreen) return;
        screen.SetShown(false);
        activeScreen = lastActiveScreen;
        lastActiveScreen = null;
        if (activeScreen != null) activeScreen.SetShown(true);
    }
}
