using Engine;

namespace Construction;

/// <summary>
/// Joins the world scene's managers that are made in code at scene start to those written in the
/// scene file: the vehicle controller gets the driving-controls holder of the screen manager.
/// </summary>
public class WorldLinks : Component
{
    protected override void Start()
    {
        var cars = CarController.Current;
        if (cars == null || cars.driveGui != null) return;
        // Looked up, not made: a scene without a screen manager must not get an empty one.
        var gui = FindObjectOfType<GUIController>(true);
        if (gui == null)
        {
            Log.Warning("WorldLinks: the scene has no screen manager; vehicles get no controls");
            return;
        }
        cars.driveGui = gui.driveGUI;
    }
}
