using Engine;
using Engine.Rendering;

namespace Construction;

/// <summary>Switches the world between the normal view and the overview (scrolling) camera: field
/// of view, far clip, fog and the small props hidden while scrolling.</summary>
public class CameraManager : Singleton<CameraManager>
{
    public Component? flyingOnCraph;
    public ScrollCamera? scrollCamera;
    public float scrollingFOV = 20f;
    public float normalFOV = 40f;
    public bool isFodEnabledInScrolling;
    public bool isFodEnabledInNormal = true;
    public float scrollingCameraDistance = 1900f;
    public float normalCameraDistance = 200f;
    public GameObject[] smallProps = Array.Empty<GameObject>();
    FogMode? sceneFog;

    public void SetScrolling(bool s)
    {
        if (flyingOnCraph.Alive() is { } fly) fly.Enabled = !s;
        if (scrollCamera.Alive() is { } scroll) scroll.Enabled = s;
        var cam = Camera.Main;
        if (cam != null)
        {
            cam.farClipPlane = s ? scrollingCameraDistance : normalCameraDistance;
            cam.fieldOfView = s ? scrollingFOV : normalFOV;
        }
        if (FindObjectOfType<SceneLook>() is { } look)
        {
            // Fog on means the scene's own fog, whatever kind it is.
            sceneFog ??= look.fogMode == FogMode.Off ? FogMode.ExponentialSquared : look.fogMode;
            look.fogMode = (s ? isFodEnabledInScrolling : isFodEnabledInNormal) ? sceneFog.Value : FogMode.Off;
            look.Apply();
        }
        foreach (var p in smallProps) p.Alive()?.SetActive(!s);
    }
}
