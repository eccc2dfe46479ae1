using Engine;
using Engine.UI;

namespace Construction;

/// <summary>Hands the free-mode enter and exit buttons to the driving controls holder of the
/// world's interface, which shows and hides them (both start hidden).</summary>
public class FreeModeButtons : Component
{
    public Button? enterButton;
    public Button? exitButton;

    protected override void Awake()
    {
        var drive = FindObjectOfType<DriveGui>(true);
        if (drive == null)
        {
            Log.Warning("FreeModeButtons: the scene has no driving controls holder");
            return;
        }
        drive.enterButton = enterButton;
        drive.exitButton = exitButton;
        enterButton.Alive()?.GameObject.SetActive(false);
        exitButton.Alive()?.GameObject.SetActive(false);
    }
}
