using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;

namespace Construction;

/// <summary>
/// The orbit view round the current vehicle: the drag axes ("HorizontalTouch", "VerticalTouch":
/// a mouse drag, the right gamepad stick or an on-screen touch area) turn it, a two-finger pinch
/// or the "CameraZoom" axis (wheel, +/-) moves it in and out between its limits. The first frame
/// of every drag only arms it, so a tap that starts a drag does not jerk the view.
/// </summary>
public class VehCameraOrbit : Component
{
    public const string AXIS_X = "HorizontalTouch", AXIS_Y = "VerticalTouch", AXIS_ZOOM = "CameraZoom";
    public const float ZOOM_METRES_PER_NOTCH = 2f;

    public Transform? target;
    public float distance = 10f;
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -5f;
    public float yMaxLimit = 80f;
    public float x, y;
    public float heightKoef = 2f;
    public float minDist = 10f;
    public float maxDist = 50f;
    public bool isFirstTap = true;
    public float xAxis, yAxis;
    public bool isCanSetPosition = true;
    public bool isSetPositionNow = true;

    /// <summary>Two-finger pinch: the separation of the touches last frame, 0 when not pinching.</summary>
    float lastPinch;
    bool dragging;

    public void Init(Transform vehicle)
    {
        target = vehicle;
        var e = vehicle.EulerAngles;
        x = e.Y;
        y = Math.Clamp(-e.X, yMinLimit, yMaxLimit);
        var body = GetComponent<RigidBody>();
        if (body != null) { body.freezeRotationX = true; body.freezeRotationY = true; body.freezeRotationZ = true; }
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    protected override void LateUpdate()
    {
        var t = target.Alive();
        if (t == null) return;
        var axes = InputAxes.Current;
        float ax = Math.Clamp(axes.Get(AXIS_X), -1f, 1f), ay = Math.Clamp(axes.Get(AXIS_Y), -1f, 1f);
        var touches = InputSystem.Current.Device.Touches;
        bool held = MathF.Abs(ax) > 0.1f || MathF.Abs(ay) > 0.1f;
        if (touches.Count == 2)
        {
            float sep = Vector2.Distance(touches[0].Position, touches[1].Position);
            if (lastPinch > 0f) distance += (lastPinch - sep) * 0.5f;
            lastPinch = sep;
        }
        else
        {
            lastPinch = 0f;
            if (held && !dragging) { dragging = true; isFirstTap = false; }
            else if (held)
            {
                xAxis = ax; yAxis = ay;
                x += xAxis * xSpeed * 0.02f;
                y = ClampAngle(y - yAxis * ySpeed * 0.02f, yMinLimit, yMaxLimit);
            }
        }
        distance -= axes.Get(AXIS_ZOOM) * ZOOM_METRES_PER_NOTCH;
        distance = Math.Clamp(distance, minDist, maxDist);

        if (!held)
        {
            dragging = false;
            isFirstTap = true;
            if (isCanSetPosition)
            {
                isCanSetPosition = false;
                StartCoroutine(cr_StartSetPosition());
            }
        }
        else { isCanSetPosition = true; isSetPositionNow = false; }

        // Positive y looks down on the vehicle: with -Z forward that is a negative turn about x.
        var rotation = Transform.FromEuler(new Vector3(-y, x, 0));
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0, 0, distance), rotation) + t.Position + Vector3.UnitY * heightKoef;
    }

    System.Collections.IEnumerator cr_StartSetPosition()
    {
        yield return new WaitForSeconds(5f);
        isSetPositionNow = true;
    }
}
