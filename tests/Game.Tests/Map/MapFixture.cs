using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Map;

/// <summary>What the map tests share: the map's top-down camera, and a switched-off map host with
/// a picture of 1000 canvas units.</summary>
static class MapFixture
{
    /// <summary>An orthographic camera 100 m up looking straight down, north up, 100 m half-height.</summary>
    public static Camera TopDownCamera()
    {
        var camGo = new GameObject("MapCamera");
        camGo.Transform.Position = new Vector3(0, 100, 0);
        camGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 100;
        return cam;
    }

    public static (Camera cam, GameObject host, GameObject pic) Host()
    {
        var cam = TopDownCamera();
        var host = new GameObject("Map");
        host.SetActive(false);
        host.AddComponent<Canvas>();
        var pic = new GameObject("Picture");
        pic.Transform.SetParent(host.Transform, false);
        pic.AddComponent<RectTransform>().sizeDelta = new Vector2(1000, 1000);
        return (cam, host, pic);
    }
}
