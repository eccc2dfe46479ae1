using Engine;
using Engine.UI;

namespace Construction;

/// <summary>Owns the control layouts of the driven vehicles and the walking player, and the enter,
/// exit, respawn and camera buttons; switches layouts on entering, leaving and mode changes.</summary>
public class DriveGui : Component
{
    public GameObject? generalDriveGui;
    public PlayerWalkControl? playerWalkGui;
    public Button? enterButton;
    public Button? exitButton;
    public Button? respawnButton;
    public Button? cameraButton;
    public GameObject? currentDriveGui;
    public bool isNeedCheckRespawnButton;

    static GUIController Gui => Singleton<GUIController>.Instance;

    protected override void Start()
    {
        if (Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story)
        {
            HideRespawnButton();
            return;
        }
        // Free mode offers a respawn for a rewarded advertisement; that path comes with the
        // advertising and free-mode player pieces.
    }

    protected override void Update()
    {
        if (isNeedCheckRespawnButton && respawnButton != null)
            respawnButton.GameObject.SetActive(AppInfo.IsDebugBuild);
    }

    /// <summary>Adopts a vehicle's control layout and registers its screens; optionally makes it current.</summary>
    public void AddDriveGui(GameObject newGui, bool isActive)
    {
        newGui.Transform.SetParent(Transform, worldPositionStays: false);
        foreach (var s in newGui.GetComponents<ScreenCarsControl>()) Gui.AddScreen(s);
        if (isActive) SetGuiAsCurrent(newGui);
    }

    public void SetGuiByCar(Car? car)
    {
        if (car == null) { SetGuiAsCurrent(null); return; }
        foreach (var s in Gui.screens)
        {
            if (s is ScreenCarsControl c && s is not PlayerWalkControl && c.type == car.Type)
            {
                SetGuiAsCurrent(c.GameObject);
                return;
            }
        }
        Log.Error(string.Format("can't find screen in all screens with type = {0} in drive gui", car.Type));
    }

    void SetGuiAsCurrent(GameObject? newGui)
    {
        if (currentDriveGui != null)
            foreach (var s in currentDriveGui.GetComponents<ScreenCarsControl>()) s.Hide();
        currentDriveGui = newGui;
        if (newGui != null)
        {
            playerWalkGui?.Hide();
            SetGuiMode(DrivingMode.DriveMode);
        }
        else
        {
            generalDriveGui?.SetActive(false);
            if (playerWalkGui != null) Gui.showScreen(playerWalkGui);
        }
    }

    public void RemoveDriveGui()
    {
        if (currentDriveGui == null) return;
        foreach (var s in currentDriveGui.GetComponents<ScreenCarsControl>()) Gui.RemoveScreen(s);
        Destroy(currentDriveGui);
        currentDriveGui = null;
    }

    /// <summary>Back to the controls that fit the moment: the vehicle's layout for its drive mode,
    /// or the walking controls.</summary>
    public void ShowDriveGui()
    {
        var cars = Singleton<CarController>.Instance;
        if (cars.CurrentCar != null)
        {
            playerWalkGui?.Hide();
            SetGuiMode(cars.GetDriveMode);
            return;
        }
        generalDriveGui?.SetActive(false);
        if (playerWalkGui != null) Gui.showScreen(playerWalkGui);
    }

    /// <summary>Shows the current layout for the mode: the last one made for it, else the first.</summary>
    public void SetGuiMode(DrivingMode mode)
    {
        if (currentDriveGui == null) return;
        var layouts = currentDriveGui.GetComponents<ScreenCarsControl>();
        if (layouts.Length == 0) return;
        var pick = layouts.LastOrDefault(l => l.ScreenMode == mode) ?? layouts[0];
        Gui.showScreen(pick);
        generalDriveGui?.SetActive(pick.useGeneralDriveControls);
    }

    public void ShowEnterButton() => enterButton?.GameObject.SetActive(true);
    public void HideEnterButton() => enterButton?.GameObject.SetActive(false);
    public void AddListenrToEnterButtonClick(Action listener) => enterButton?.onClick.AddListener(listener);

    public void ShowExitButton()
    {
        if (Singleton<PlayerProfile>.Instance.currentGameState == ModeTypes.Story) return;
        exitButton?.GameObject.SetActive(true);
    }

    public void HideExitButton() => exitButton?.GameObject.SetActive(false);
    public void AddListenrToExitButtonClick(Action listener) => exitButton?.onClick.AddListener(listener);

    public void ShowRespawnButton() => isNeedCheckRespawnButton = true;

    public void HideRespawnButton()
    {
        isNeedCheckRespawnButton = false;
        respawnButton?.GameObject.SetActive(false);
    }

    public void ShowCameraButton() => cameraButton?.GameObject.SetActive(true);
    public void HideCameraButton() => cameraButton?.GameObject.SetActive(false);
}
