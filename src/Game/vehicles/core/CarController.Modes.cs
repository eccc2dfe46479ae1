using Engine;
using QS.Localization;

namespace Construction;

public partial class CarController
{
    public void SetDrivingMode(DrivingMode mode, bool blocked)
    {
        driveMode = mode;
        Gui?.SetGuiMode(mode);
        var car = CurrentCar;
        if (car == null) Log.Error("CarController SetDrivingMode: no current car");
        car?.ChangeDriveMode(mode);
        blockDriveMode = blocked;
        if (mode == DrivingMode.WorkMode) car?.UpHandbreak();
        OnDriveModeChange?.Invoke(mode);
    }

    /// <summary>The player's mode button: refused with a message while the work tools overlap something.</summary>
    public void SwitchDrivingMode()
    {
        // On foot there is no machine to switch.
        if (CurrentCar == null) return;
        if (BlockedDriveMode)
        {
            ShowCollisionMessage();
            return;
        }
        if (driveMode == DrivingMode.WorkMode)
        {
            SetDrivingMode(DrivingMode.DriveMode, false);
            if (Gui is { } gui) { gui.ShowExitButton(); gui.ShowRespawnButton(); }
        }
        else
        {
            SetDrivingMode(DrivingMode.WorkMode, false);
            if (Gui is { } gui) { gui.HideExitButton(); gui.HideRespawnButton(); }
        }
    }

    public void BlockCurrentDriveMode(bool blocked) => blockDriveMode = blocked;

    /// <summary>A machine's own lock on the mode switch (a drill deep in the ground). Kept apart from
    /// the collision and mission blocks, so releasing it never clears them; it counts only while its
    /// machine is the current vehicle.</summary>
    public void SetToolLock(Car car, bool locked)
    {
        if (locked) toolLockOwner = car;
        else if (toolLockOwner == car) toolLockOwner = null;
    }

    public bool IsToolLocked => toolLockOwner.Alive() is { } owner && owner == CurrentCar;

    public void ShowCollisionMessage()
    {
        var gui = GUIController.Instance;
        var dialog = gui.FindScreenWithCast<ScreenSmallDialog>();
        if (dialog == null)
        {
            Log.Error("CarController ShowCollisionMessage: no ScreenSmallDialog");
            return;
        }
        var texts = MonoSingleton<LocalizationService>.Instance;
        dialog.settings?.Init(texts.GetTextByKey("msg.18.free"), texts.GetTextByKey("buttonOk"), null, true, true, true);
        gui.showScreen(dialog);
    }
}
