/*
 * Turns a guidance arrow towards a target and flies a decorative object round a loop of waypoints,
 * as two independent components that work frame by frame in Update. The arrow rebuilds its
 * rotation from last frame's in three steps: stand upright, turn by a limited angle, tilt again.
 * FromTo supplies the rotations between directions and RotateTowards the speed limit. The flying
 * object keeps its progress in an iterator that selects the waypoint to move to, while its gaze
 * may already be on the next one.
 */
using System.Numerics;
using Engine;

namespace Construction;

/// <summary>The guidance arrow hanging in front of the camera: it turns (at most 80 degrees a
/// second) to point along the ground at its target and always shows a slight nose-up tilt.</summary>
public class NavigationArrow : Component
{
    public Transform? currentTarget;
    public float turnSpeed = 80f;
    public float tilt = 10f;

    public void UpdateTarget(Transform? newTarget) => currentTarget = newTarget;

    protected override void Update()
    {
        var target = currentTarget.Alive();
        if (target == null) return;
        var t = Transform;
        // Upright first: this also takes back the tilt of the last frame.
        var rotation = FromTo(t.Up, Vector3.UnitY) * t.Rotation;
        var dir = target.Position - t.Position;
        // Flattening leaves the heading alone. A target straight above or below gives a near-zero
        // vector, which Normalize could not turn into a direction, so the old heading stays.
        dir.Y = 0;
        if (dir.LengthSquared() > 1e-8f)
        {
            var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
            var wanted = FromTo(forward, Vector3.Normalize(dir)) * rotation;
            // At 80 degrees a second a frame of 0.02 s may turn 1.6 degrees.
            rotation = RotateTowards(rotation, wanted, turnSpeed * Time.deltaTime);
        }
        // Multiplied on the right, the tilt goes about the arrow's own X axis, after the heading
        // is settled.
        t.Rotation = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt * MathF.PI / 180f);
    }

    /// <summary>The shortest rotation taking direction a to direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product vanishes and gives no axis, so a perpendicular
        // one is built from X, or from Y when a lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Normalizing (cross, 1 + dot) yields the half-angle form without trigonometry: at 90
        // degrees the cross has length 1 and w is 1, giving 0.707 each, the sine and cosine of 45.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        // Abs treats q and -q as the same rotation; Clamp keeps rounding from pushing Acos out of
        // its domain.
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f)) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}

/// <summary>Flies a decorative object round a closed loop of waypoints (the children of its path).</summary>
public class FlyingOnGraph : Component
{
    public Transform? path;
    public float moveSpeed = 10f;
    public float rotationSpeed = 2f;
    public float moveCut = 1f;
    public float rotationCut = 5f;
    public int iterator;

    /// <summary>
    /// The modulo keeps the index valid if the path has fewer children than iterator: 5 with 4
    /// children selects child 1.
    /// </summary>
    Transform? Current => path != null && path.ChildCount > 0 ? path.GetChild(iterator % path.ChildCount) : null;

    Transform? LookAhead()
    {
        var current = Current;
        if (current == null) return null;
        // Inside rotationCut the gaze moves on to the next waypoint, so the turn starts before
        // moveCut ends the leg.
        if (Vector3.Distance(Transform.Position, current.Position) < rotationCut) return path!.GetChild((iterator + 1) % path.ChildCount);
        return current;
    }

    protected override void OnEnable()
    {
        var current = Current;
        if (current == null) return;
        Transform.Position = current.Position;
        var ahead = LookAhead();
        // After the jump onto the waypoint, ahead is normally the next one; with a single child it
        // is the current one, and looking at one's own position has no direction.
        if (ahead != null && ahead != current) Transform.LookAt(ahead.Position);
    }

    protected override void Update()
    {
        var current = Current;
        if (current == null) return;
        float dt = Time.deltaTime;
        var to = current.Position - Transform.Position;
        float step = moveSpeed * dt;
        // A remainder shorter than the step is taken whole, which prevents overshooting and avoids
        // normalizing a zero vector.
        Transform.Position += to.Length() <= step ? to : Vector3.Normalize(to) * step;
        var ahead = LookAhead();
        if (ahead != null)
        {
            var dir = ahead.Position - Transform.Position;
            if (dir.LengthSquared() > 1e-6f)
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Transform.LookRotation(dir, Vector3.UnitY), Math.Clamp(rotationSpeed * dt, 0f, 1f));
        }
        if (Vector3.Distance(Transform.Position, current.Position) <= moveCut) iterator = (iterator + 1) % path!.ChildCount;
    }
}
