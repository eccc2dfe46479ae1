using Engine;

namespace Construction;

/// <summary>Adds the screens of its object to the scene's screen manager once both exist, for
/// screens that come with content made after the manager (the free-mode dealer's window).</summary>
public class JoinScreenManager : Component
{
    protected override void Start()
    {
        if (!Singleton<GUIController>.IsAwake) { Log.Warning("JoinScreenManager: the scene has no screen manager"); return; }
        var gui = Singleton<GUIController>.Instance;
        foreach (var s in GetComponents<Screen>())
        {
            if (gui.screens.Contains(s)) continue;
            gui.AddScreen(s);
            s.Hide();
        }
    }
}

/// <summary>A window's close button: back to the screen shown before it.</summary>
public class RestoreScreenButton : Component
{
    public void Click()
    {
        if (Singleton<GUIController>.IsAwake) Singleton<GUIController>.Instance.RestoreScreen();
    }
}

/// <summary>Shows a screen on one of its pages (the dealer's window straight on its garage page).</summary>
public class ShowScreenPage : Component
{
    public Screen? screen;
    public GameObject? page;
    public GameObject? otherPage;

    public void Show()
    {
        if (screen == null || !Singleton<GUIController>.IsAwake) return;
        // After the manager has hidden (and so reset) every screen.
        Singleton<GUIController>.Instance.showScreen(screen);
        otherPage?.SetActive(false);
        page?.SetActive(true);
    }
}
