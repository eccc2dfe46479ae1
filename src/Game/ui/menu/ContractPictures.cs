using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Construction;

/// <summary>Where a contract's picture is taken from in the menu's 3D view.</summary>
public class SiteView : Component
{
    public Vector3 eye;
    public Vector3 lookAt;
}

/// <summary>
/// Pictures of the contracts' sites on their cards: when the cards are made, a camera of the
/// menu's 3D view visits each contract point's <see cref="SiteView"/> and draws one small picture,
/// one card a frame, then stops. The pictures are released when the cards go.
/// </summary>
public class ContractPictures : Component
{
    public Camera? pictureCamera;
    /// <summary>The contract points, in the order of the cards (this object's children).</summary>
    public Transform? pointsContainer;
    public int width = 256;
    public int height = 60;

    readonly List<RenderTexture> pictures = new();
    int next;
    bool done;

    protected override void OnEnable() { next = 0; done = false; }

    protected override void Update()
    {
        if (done) return;
        var cam = pictureCamera.Alive();
        if (cam == null || pointsContainer == null) { done = true; return; }
        while (next < Transform.ChildCount && next < pointsContainer.ChildCount)
        {
            int i = next++;
            var image = Transform.GetChild(i).GameObject.GetComponent<ContractButton>()?.siteImage;
            var view = pointsContainer.GetChild(i).GameObject.GetComponent<SiteView>();
            if (image == null || view == null) continue;
            var picture = new RenderTexture(width, height) { Name = "contract picture" };
            pictures.Add(picture);
            // The renderer draws cameras with a target before the interface, so the card shows
            // the picture from this very frame on.
            cam.targetTexture = picture;
            cam.Transform.Position = view.eye;
            cam.Transform.LookAt(view.lookAt);
            cam.GameObject.SetActive(true);
            image.texture = picture;
            image.color = UIColors.White;
            image.GameObject.SetActive(true);
            return;
        }
        StopCamera(cam);
        done = true;
    }

    protected override void OnDisable()
    {
        StopCamera(pictureCamera.Alive());
        foreach (var p in pictures) Destroy(p);
        pictures.Clear();
    }

    static void StopCamera(Camera? cam)
    {
        if (cam == null) return;
        cam.GameObject.SetActive(false);
        // Without a target an enabled camera would draw to the window.
        cam.targetTexture = null;
    }
}
