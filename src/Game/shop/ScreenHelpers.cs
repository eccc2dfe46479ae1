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
