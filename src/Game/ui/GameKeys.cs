using Engine;
using Engine.Input;

namespace Construction;

/// <summary>Keys of the whole game screen: Esc pauses and resumes (and leaves the map), the mode key switches the machine.</summary>
public class GameKeys : Component
{
    protected override void Update()
    {
        var input = InputAxes.Current;
        var gui = Singleton<GUIController>.Instance;
        if (input.GetButtonDown("Pause"))
        {
            if (gui.activePoppup != null && gui.activePoppup.isPoppup) gui.HidePoppup(gui.activePoppup);
            else if (gui.isActiveScreen<ScreenPause>()) gui.RestoreScreen();
            // Esc goes back from the map as its own key does.
            else if (gui.activeScreen is ScreenMap map) map.OnResumeClick();
            else if (gui.isActiveScreen<ScreenCarsControl>() || gui.activeScreen is ScreenCarsControl) gui.showScreen<ScreenPause>();
        }
        if (input.GetButtonDown("DriveMode") && gui.activeScreen is ScreenCarsControl)
            Singleton<CarController>.Instance.SwitchDrivingMode();
    }
}
