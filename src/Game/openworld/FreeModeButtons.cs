using Engine;
using Engine.UI;

namespace Construction;

/// <summary>Hands the free-mode enter and exit buttons to the driving controls holder of the
/// world's interface, which shows and hides them (both start hidden), and shows the walking hint
/// while the player is on foot with the walking controls up.</summary>
public class FreeModeButtons : Component
{
    public Button? enterButton;
    public Button? exitButton;
    public GameObject? walkHint;
    public Player? walker;
    /// <summary>The key layout while the walking controls are up.</summary>
    public string walkLayout = "Walking";

    protected override void Awake()
    {
        var drive = FindObjectOfType<DriveGui>(true);
        if (drive == null)
        {
            Log.Warning("FreeModeButtons: the scene has no driving controls holder");
            return;
        }
        // The walking controls drive the keys through the walking layout (Shift runs, Space jumps).
        if (drive.playerWalkGui is { } walk && walk.canvases.Count > 0 && walk.canvases[0] is { } panel
            && panel.GetComponent<ControlLayoutKeys>() == null)
        {
            var keys = panel.AddComponent<ControlLayoutKeys>();
            keys.layout = walkLayout;
            if (panel.ActiveInHierarchy) Engine.Input.InputBindings.Current.SetLayout(walkLayout);
        }
        drive.enterButton = enterButton;
        drive.exitButton = exitButton;
        enterButton.Alive()?.GameObject.SetActive(false);
        exitButton.Alive()?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (walkHint == null) return;
        bool onFoot = walker.Alive() is { } w && w.GameObject.ActiveSelf
                      && GUIController.IsAwake && GUIController.Instance.activeScreen is PlayerWalkControl;
        if (walkHint.ActiveSelf != onFoot) walkHint.SetActive(onFoot);
    }
}
