/*
 * Checks the camera's conversions between world, viewport and screen against each other and
 * against numbers worked out by hand. MakeCamera places a camera in the current World, and the
 * tests project points, turn them back or shoot rays through them. They pin down the conventions:
 * an unrotated camera looks along -Z, y grows upwards, the viewport's centre is 0.5, and Z carries
 * the depth in front of the camera.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraConversionTests
{
    static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false)
    {
        var go = new GameObject("cam");
        go.Transform.Position = pos;
        go.Transform.EulerAngles = euler;
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        // Half the height of the view in world units; it only matters when orthographic is set.
        cam.orthographicSize = 10;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_point_ahead_lands_at_the_centre_and_round_trips(bool ortho)
    {
        using var world = new World();
        // A fixed size makes the centre 640, 360 whatever earlier tests left behind.
        Display.Current.SetSize(1280, 720);
        var cam = MakeCamera(new Vector3(3, 4, 5), new Vector3(-20, 35, 0), ortho);
        var ahead = cam.Transform.Position + cam.Transform.Forward * 12f;
        var s = cam.WorldToScreenPoint(ahead);
        Assert.Equal(640, s.X, 2);
        Assert.Equal(360, s.Y, 2);
        // Z is the distance along the view direction in world units, which is what lets
        // ScreenToWorldPoint undo the projection below.
        Assert.Equal(12, s.Z, 3);

        var p = new Vector3(-2, 1.5f, -9);
        var sp = cam.WorldToScreenPoint(p);
        var back = cam.ScreenToWorldPoint(sp);
        Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
    }

    [Fact]
    public void Screen_y_grows_upwards_and_x_to_the_right()
    {
        using var world = new World();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero); // looks along -Z
        var right = cam.WorldToViewportPoint(new Vector3(1, 0, -10));
        var up = cam.WorldToViewportPoint(new Vector3(0, 1, -10));
        Assert.True(right.X > 0.5f && MathF.Abs(right.Y - 0.5f) < 1e-4f);
        Assert.True(up.Y > 0.5f && MathF.Abs(up.X - 0.5f) < 1e-4f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(0, 0, 10)).Z < 0, "a point behind reports negative depth");
    }

    [Fact]
    public void The_top_edge_of_the_view_is_half_the_field_of_view_up()
    {
        using var world = new World();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.fieldOfView = 60;
        // fieldOfView is the full vertical angle, so the top edge is 30 degrees up: about 5.77 at
        // a depth of 10.
        float y = MathF.Tan(30 * MathF.PI / 180) * 10;
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(0, y, -10)).Y, 4);
        float x = y * cam.Aspect;
        Assert.Equal(1f, cam.WorldToViewportPoint(new Vector3(x, 0, -10)).X, 4);
    }

    [Fact]
    public void A_render_texture_target_sets_the_pixel_size()
    {
        using var world = new World();
        // A display of another shape (16:9), so an aspect of 2 can only come from the texture.
        Display.Current.SetSize(1920, 1080);
        var cam = MakeCamera(new Vector3(0, 100, 0), new Vector3(-90, 0, 0), ortho: true);
        cam.targetTexture = new RenderTexture(512, 256);
        Assert.Equal(2f, cam.Aspect);
        // Looking straight down with yaw 0: world -Z is the top of the picture, +X its right.
        var s = cam.WorldToScreenPoint(new Vector3(10, 0, -5));
        // The view is 10 units high and 20 wide from its centre, so 10 to the right is half of 256
        // pixels: x 384. Likewise 5 up gives y 192.
        Assert.Equal(256 + 10f / 20f * 256, s.X, 2);
        Assert.Equal(128 + 5f / 10f * 128, s.Y, 2);
    }

    [Fact]
    public void A_ray_through_a_pixel_passes_through_the_point_seen_there()
    {
        using var world = new World();
        var cam = MakeCamera(new Vector3(0, 10, 20), new Vector3(-25, 10, 0));
        var target = new Vector3(4, 0, -3);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        // The factor leaves room for a ray that starts on the near plane, where off-centre points
        // lie farther away than nearClipPlane itself.
        Assert.True(Vector3.Distance(ray.Origin, cam.Transform.Position) < cam.nearClipPlane * 1.3f);
    }

    [Fact]
    public void Frustum_keeps_what_is_ahead_and_drops_what_is_behind()
    {
        using var world = new World();
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        var f = new Frustum(cam.ViewProjectionMatrix);
        Assert.True(f.Intersects(new Vector3(0, 0, -50), 1));
        Assert.False(f.Intersects(new Vector3(0, 0, 50), 1));
        Assert.False(f.Intersects(new Vector3(0, 0, -5000), 1)); // past the far plane
        // The centre is behind the camera, but a radius of 1 reaches to z -0.5, so testing the
        // centre alone would drop it.
        Assert.True(f.Intersects(new Vector3(0, 0, 0.5f), 1));    // straddles the near plane
    }
}
