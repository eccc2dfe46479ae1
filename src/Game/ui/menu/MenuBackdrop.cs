using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Construction;

/// <summary>
/// The start menu's backdrop: a camera circling slowly over the menu's site draws into a small
/// picture that fills this object's image, so the menu sits over a live scene at a fraction of a
/// full-size frame's cost. The camera runs only while the backdrop shows.
/// </summary>
public class MenuBackdrop : Component
{
    public Camera? backdropCamera;
    /// <summary>The picture's size as a share of the window's.</summary>
    public float resolution = 0.4f;
    public Vector3 center;
    public float distance = 46f;
    public float height = 22f;
    /// <summary>Degrees a second the camera moves round the site.</summary>
    public float orbitSpeed = 2.5f;

    RenderTexture? picture;
    float angle;

    protected override void OnEnable() { if (backdropCamera) backdropCamera!.Enabled = true; }
    protected override void OnDisable() { if (backdropCamera) backdropCamera!.Enabled = false; }

    protected override void Update()
    {
        var cam = backdropCamera.Alive();
        var image = GetComponent<Image>();
        if (cam == null || image == null) return;
        int w = Math.Max(64, (int)(Display.width * resolution)), h = Math.Max(36, (int)(Display.height * resolution));
        if (picture == null || picture.width != w || picture.height != h)
        {
            if (picture != null) Destroy(picture);
            picture = new RenderTexture(w, h) { Name = "menu backdrop" };
            cam.targetTexture = picture;
            image.texture = picture;
        }
        angle += orbitSpeed * Time.deltaTime;
        float a = angle * MathF.PI / 180f;
        var eye = center + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        cam.Transform.Position = eye;
        cam.Transform.LookAt(center);
    }

    protected override void OnDestroy()
    {
        if (picture != null) Destroy(picture);
    }
}
