using Engine;
using Engine.Input;

namespace Construction;

/// <summary>The enter/leave key (E, the pad's west button): does what the enter or the exit button
/// on screen would do, and only while that button is shown.</summary>
public class EnterExitKeys : Component
{
    public string button = "EnterExit";
    public Player? player;

    protected override void Update()
    {
        if (!InputAxes.Current.GetButtonDown(button)) return;
        var walker = player.Alive() ?? FreeModeLinks.GetWalkingPlayer();
        var gui = GUIController.IsAwake ? GUIController.Instance : null;
        var drive = gui?.driveGUI;
        if (walker == null || drive == null || gui!.activeScreen is not ScreenCarsControl) return;
        if (CarController.Instance.CurrentCar == null)
        {
            if (drive.enterButton.Alive() is { } enter && enter.GameObject.ActiveInHierarchy) walker.EnterCar();
        }
        else if (drive.exitButton.Alive() is { } exit && exit.GameObject.ActiveInHierarchy) walker.ExitCar();
    }
}
