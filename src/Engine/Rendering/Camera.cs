using System.Numerics;

namespace Engine.Rendering;

public enum CameraClearFlags { Sky, SolidColor, DepthOnly, Nothing }

/// <summary>
/// A view of the scene, looking along its transform's forward (-Z). Draws to the window, or into
/// <see cref="targetTexture"/> when set. Cameras draw in order of <see cref="depth"/>, lower first.
/// Conversions: viewport points are 0..1 from the bottom-left corner; screen points are pixels of
/// the camera's target from the bottom-left corner (y up); the z of a converted point is the
/// distance in front of the camera along its forward axis (negative behind it).
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    /// <summary>Half the view's height in world units when <see cref="orthographic"/>.</summary>
    public float orthographicSize = 5f;
    public CameraClearFlags clearFlags = CameraClearFlags.Sky;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public float depth;
    public RenderTexture? targetTexture;
    /// <summary>With a target texture: redraw it only every this many frames (maps need not be live).</summary>
    public int textureUpdateInterval = 1;
    /// <summary>Bit mask of object layers this camera draws (all by default).</summary>
    public int cullingMask = -1;

    public const string MainCameraTag = "MainCamera";

    /// <summary>The enabled camera tagged "MainCamera", else the enabled camera drawn first.</summary>
    public static Camera? Main
    {
        get
        {
            var all = RenderRegistry.Current.CamerasInDrawOrder();
            foreach (var c in all) if (c.CompareTag(MainCameraTag)) return c;
            return all.Length > 0 ? all[0] : null;
        }
    }

    public static Camera[] AllCameras => RenderRegistry.Current.CamerasInDrawOrder();

    public int PixelWidth => targetTexture.Alive()?.Width ?? Display.Current.Width;
    public int PixelHeight => targetTexture.Alive()?.Height ?? Display.Current.Height;
    public float Aspect => PixelWidth / (float)Math.Max(1, PixelHeight);

    /// <summary>World to camera space (System.Numerics row vectors), without the object's scale.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(m, out var inv) ? inv : Matrix4x4.Identity;
        }
    }

    /// <summary>Camera space to clip space with OpenGL depth (-1 at near, 1 at far), row-vector layout.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = MathF.Max(1e-4f, nearClipPlane), f = MathF.Max(n + 1e-3f, farClipPlane), a = Aspect;
            var m = new Matrix4x4();
            if (orthographic)
            {
                float s = MathF.Max(1e-4f, orthographicSize);
                m.M11 = 1f / (s * a); m.M22 = 1f / s; m.M33 = -2f / (f - n); m.M43 = -(f + n) / (f - n); m.M44 = 1f;
            }
            else
            {
                float t = 1f / MathF.Tan(Math.Clamp(fieldOfView, 0.1f, 179f) * MathF.PI / 360f);
                m.M11 = t / a; m.M22 = t; m.M33 = (f + n) / (n - f); m.M34 = -1f; m.M43 = 2f * f * n / (n - f);
            }
            return m;
        }
    }

    public Matrix4x4 ViewProjectionMatrix => WorldToCameraMatrix * ProjectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, -cam.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / PixelWidth, s.Y / PixelHeight, s.Z);

    /// <summary>The world point at viewport position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v) => Transform.Position + Vector3.Transform(CameraSpacePoint(v.X, v.Y, v.Z), Transform.Rotation);

    public Vector3 ScreenToWorldPoint(Vector3 s) => ViewportToWorldPoint(ScreenToViewportPoint(s));

    /// <summary>The ray from the near plane through a viewport point, away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 v)
    {
        var near = ViewportToWorldPoint(new Vector3(v.X, v.Y, nearClipPlane));
        var dir = orthographic ? Transform.Forward : near - Transform.Position;
        return new Ray(near, dir);
    }

    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));

    Vector3 CameraSpacePoint(float vx, float vy, float dist)
    {
        float halfH = orthographic ? orthographicSize : MathF.Tan(fieldOfView * MathF.PI / 360f) * dist;
        float halfW = halfH * Aspect;
        return new Vector3((vx * 2 - 1) * halfW, (vy * 2 - 1) * halfH, -dist);
    }

    protected override void OnEnable() => RenderRegistry.Add(RenderRegistry.Current.Cameras, this);
    protected override void OnDisable() => RenderRegistry.Current.Cameras.Remove(this);
}
