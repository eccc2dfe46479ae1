/*
 * Flies the camera in circles above the point where it stood when StartAnimation ran, facing that
 * point, then reports the end through the stored callback. StartAnimation records the centre and
 * raises both flags, Update advances the angle each frame, and OnAnimationFinish lowers isPlaying
 * and invokes the callback. The callback stays stored after a flight until it is replaced or
 * cleared.
 */
using System.Numerics;
using Engine;

namespace Construction;

/// <summary>
/// The mission-intro camera flight: it circles its starting point <see cref="loopsCount"/> times,
/// looking at it, then calls the finish callback. An animated flight ends through
/// <see cref="OnAnimationFinish"/> instead.
/// </summary>
public class CameraHelper : Component
{
    public const string TRIGGER_NAME = "StartMission";

    public float distance = 10f;
    public float height = 10f;
    public float speedRadPerSec = 1f;
    public int loopsCount = 1;
    public Action? onFinishAnimation;
    public bool isPlaying;
    public bool isSimpleAnimation;
    public float simpleAnimationAngle;
    public Vector3 centerPoint;

    public bool IsPlaying => isPlaying;

    public void StartAnimation()
    {
        centerPoint = Transform.Position;
        simpleAnimationAngle = 0f;
        isPlaying = true;
        isSimpleAnimation = true;
    }

    public void SetFinishAnimationFunc(Action? callback) => onFinishAnimation = callback;
    public void ClearFinishAnimationFunc() => onFinishAnimation = null;

    public void OnAnimationFinish()
    {
        isPlaying = false;
        var done = onFinishAnimation;
        done?.Invoke();
    }

    protected override void Update()
    {
        if (!isPlaying || !isSimpleAnimation) return;
        simpleAnimationAngle += Time.deltaTime * speedRadPerSec;
        Transform.Position = centerPoint + new Vector3(MathF.Sin(simpleAnimationAngle) * distance, height, MathF.Cos(simpleAnimationAngle) * distance);
        Transform.LookAt(centerPoint);
        // One loop at 1 rad/s ends after about 6.28 seconds.
        if (simpleAnimationAngle > loopsCount * 2f * MathF.PI)
        {
            // Cleared before the callback runs, so a callback that calls StartAnimation keeps its
            // new flight.
            isSimpleAnimation = false;
            OnAnimationFinish();
        }
    }
}
