using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>Lets a task show a plain background instead of the sky (indoors, underground).</summary>
public sealed class ExtCameraSetup : Component, ITaskExtension
{
    public bool disableSkyBox;
    public bool restoreSkyBox;

    public void StartTask()
    {
        if (disableSkyBox && Camera.Main is { } cam) cam.clearFlags = CameraClearFlags.SolidColor;
    }

    public void FinishTask()
    {
        if (disableSkyBox && restoreSkyBox && Camera.Main is { } cam) cam.clearFlags = CameraClearFlags.Sky;
    }
}
