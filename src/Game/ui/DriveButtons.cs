/*
 * Click handlers for the driving interface that hold no state and pass each click on to the
 * scene's singletons. The rule for returning to the controls sits in one static method, which
 * other screens call too.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Construction;

public class PauseButton : Component { public void Click() => Singleton<GUIController>.Instance.showScreen<ScreenPause>(); }
public class QuestButton : Component { public void Click() => Singleton<GUIController>.Instance.showScreen<ScreenQuest>(); }
public class Restart : Component { public void Click() => Singleton<GUIController>.Instance.showScreen<ScreenLoading>(); }
public class CameraButton : Component
{
    /// <summary>
    /// Looks on the main camera first, then through the scene; with no manager in either place the
    /// click does nothing.
    /// </summary>
    public void SwitchCameraMode() => (Camera.Main?.GetComponent<VehCamManager>() ?? FindObjectOfType<VehCamManager>())?.ChangeCamera();
}

/// <summary>Back to the driving controls.</summary>
public class ResumeToGameButton : Component
{
    public void OnResumeClick() => Resume();

    public static void Resume()
    {
        var gui = Singleton<GUIController>.Instance;
        // The drive interface picks the vehicle's layout or the walking controls; without one, the
        // last active screen comes back.
        if (gui.driveGUI != null) gui.driveGUI.ShowDriveGui();
        else gui.RestoreScreen();
    }
}

/// <summary>Wires its own button to the drive-mode switch of the vehicle controller.</summary>
public class ChangeDriveModeButton : Component
{
    protected override void Start()
    {
        var button = GetComponent<Button>();
        button?.onClick.AddListener(() => Singleton<CarController>.Instance.SwitchDrivingMode());
    }
}

/// <summary>Skips the current mission for a watched rewarded advertisement.</summary>
public class SkipMissionButton : Component
{
    public void Click()
    {
        // Skip is handed over as a callback, so the click itself completes nothing.
        QSAdsManager.Instance.ShowRewarded(Skip);
    }

    public void Skip() => Singleton<MissionController>.Instance.ForceCompleteMission();
}
