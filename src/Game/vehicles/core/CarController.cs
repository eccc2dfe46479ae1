using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// Owns the one current vehicle of the scene: spawns vehicles from the catalogue, points the
/// vehicle camera at the current one, switches it between driving and working, and clears a
/// mission's vehicle together with its physical cargo.
/// </summary>
public partial class CarController : Singleton<CarController>
{
    public CarsConfig? carsConfig;
    public DriveGui? driveGui;
    public Camera? mainCamera;
    public Car? currentCar;
    public List<Content> physicContents = new();
    public DrivingMode driveMode = DrivingMode.DriveMode;
    public GameObject? carAddon;
    public bool blockDriveMode;

    /// <summary>Raised after every change of drive mode.</summary>
    public event Action<DrivingMode>? OnDriveModeChange;

    /// <summary>The scene's controller when one exists; never creates one.</summary>
    public static CarController? Current => IsAwake ? Instance : null;

    protected override void Awake() => _ = Instance;

    /// <summary>The layouts holder: the one set in the scene, else the screen manager's.</summary>
    DriveGui? Gui => driveGui != null ? driveGui : driveGui = GUIController.IsAwake ? GUIController.Instance.driveGUI : FindObjectOfType<DriveGui>();

    public DrivingMode GetDriveMode => driveMode;
    public bool BlockedDriveMode => blockDriveMode || IsToolLocked;
    Car? toolLockOwner;
    public Car? CurrentCar => currentCar.Alive();
    public CarType CurrentCarType => CurrentCar?.Type ?? CarType.None;

    public void SetCurrentCar(Car? car)
    {
        currentCar = car;
        SetCameraToCar(car);
    }

    void SetCameraToCar(Car? car)
    {
        if (mainCamera == null) return;
        if (car == null)
        {
            mainCamera.GameObject.SetActive(false);
            return;
        }
        mainCamera.GameObject.SetActive(true);
        VehiclePhysicsLink.FollowWithCamera(mainCamera, car);
    }

    public void AddPhysicContent(Content content) => physicContents.Add(content);

    /// <summary>Removes the current vehicle, its control layout, its physical cargo and its add-on.</summary>
    public void ClearCar()
    {
        if (CurrentCar is { } car) Destroy(car.GameObject);
        currentCar = null;
        Gui?.RemoveDriveGui();
        foreach (var content in physicContents)
            if (content != null) Destroy(content.GameObject);
        physicContents.Clear();
        if (carAddon != null) Destroy(carAddon);
        carAddon = null;
    }

    /// <summary>The body the player now controls: the current vehicle, or on foot the walking character.</summary>
    public GameObject? GetCurrentPlayerBody()
        => CurrentCar?.GameObject ?? FreeModeLinks.GetWalkingPlayer()?.GameObject;
}
