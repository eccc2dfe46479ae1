using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>Plays a camera path (the mission intro); each step waits a second after the path's end.
/// While the path plays, the main camera takes the path object's place.</summary>
public class TaskCamera : Task
{
    public CameraHelper? cameraHelper;
    public Camera? mainCamera;

    public static float STEP_DELAY = 1f;

    protected override void OnStart()
    {
        var helper = cameraHelper.Alive();
        if (helper == null) return;
        mainCamera = Camera.Main;
        helper.SetFinishAnimationFunc(OnPathEnd);
        helper.StartAnimation();
    }

    void OnPathEnd() => ReportStep(PauseOr(STEP_DELAY), alwaysWait: true);

    protected override void LateUpdate()
    {
        var helper = cameraHelper.Alive();
        var cam = mainCamera.Alive();
        if (!IsRunning || helper == null || cam == null || !helper.IsPlaying) return;
        cam.Transform.Position = helper.Transform.Position;
        cam.Transform.Rotation = helper.Transform.Rotation;
    }

    protected override void OnFinish() => cameraHelper.Alive()?.ClearFinishAnimationFunc();
}
