using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.UI;

/// <summary>The driving interface as the vehicle test site loads it from content: the top bar's
/// buttons reach the mode switch and the task and pause screens, and the pause screen's resume
/// goes back to the machine's controls.</summary>
public class WorldInterfaceTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void The_top_bar_switches_the_mode_and_opens_the_task_and_pause_screens()
    {
        using var world = new World();
        GameBoot.Register(world);
        UIScreen.Current.SetSize(1280, 720);
        SceneManager.LoadScene("vehicle-test");
        world.StepSeconds(1f, Dt);
        var gui = GUIController.Instance;
        var cars = CarController.Instance;
        Assert.Equal(11, gui.screens.Count(s => s is not ScreenCarsControl || s is PlayerWalkControl));
        Assert.Equal(DrivingMode.DriveMode, cars.GetDriveMode);

        var es = EventSystem.Current;
        Assert.True(es.ClickObject("Interface/HUD/DriveGui/TopBar/Mode"));
        world.StepFrames(2, Dt);
        Assert.Equal(DrivingMode.WorkMode, cars.GetDriveMode);

        Assert.True(es.ClickObject("Interface/HUD/DriveGui/TopBar/Task"));
        world.StepSeconds(0.5f, Dt);
        Assert.True(gui.isActiveScreen<ScreenQuest>());
        // The test site runs no mission: the sheet says where work is found instead of showing nothing.
        Assert.Contains("contract", GameObject.Find("Interface/HUD/Quest/Panel/Text")!.GetComponent<Text>()!.text);
        Assert.True(es.ClickObject("Interface/HUD/Quest/Panel/Resume"));
        world.StepSeconds(0.5f, Dt);

        Assert.True(es.ClickObject("Interface/HUD/DriveGui/TopBar/Pause"));
        world.StepSeconds(0.5f, Dt);
        Assert.True(gui.isActiveScreen<ScreenPause>());
        Assert.True(es.ClickObject("Interface/HUD/Pause/Panel/Resume"));
        world.StepSeconds(0.5f, Dt);
        Assert.IsAssignableFrom<ScreenCarsControl>(gui.activeScreen);
    }
}
