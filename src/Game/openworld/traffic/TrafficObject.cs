/*
 * Drives a car along a list of waypoints, one step per frame. Assigning CurrentPath is the way in:
 * with isTurning false the car is placed at a waypoint, with it true the car drives on from where
 * it stands. Update then steers towards waypoint pathPointIndex plus roadShift, and Reached moves
 * the index on or, at the last waypoint, assigns the path from GetNextPath. When no usable path or
 * free place is found, DeactivateObject drops the path and switches the GameObject off. roadWidth
 * must be set before a path is assigned, since the sideways shift is worked out from it.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// One car of the traffic pool: drives its path on the right of the centre line, slows to half
/// speed in bends, widens its turns at junctions, takes a next path at the end (back the same way
/// at a dead end), keeps its wheels on the ground, and stands still while its searcher sees
/// something in the way.
/// </summary>
public class TrafficObject : Component
{
    public float moveSpeed = 8f;
    /// <summary>
    /// Flat distance at which a waypoint counts as reached; it also scales the widening of turns.
    /// </summary>
    public float moveCut = 2f;
    public float currentMoveSpeed;
    public TrafficManager.TrafficPath? currentPath;
    /// <summary>
    /// Index of the waypoint being driven to, not of the last one passed.
    /// </summary>
    public int pathPointIndex = 1;
    public Vector3 roadShift;
    public float roadWidth;
    public Transform? player;
    public bool isTurning;
    /// <summary>
    /// End waypoint of the path just finished, without the shift; the first shift on the next path
    /// is measured from it.
    /// </summary>
    public Vector3 prevLastPosition;
    public int nextPointTurn;
    public Vector3 extraFirstPointPosition = -Vector3.UnitZ;
    public float minTurnValue = 5f;
    public float sphereCastRadius = 15f;
    public bool isCanMove = true;
    public int tickToSetYPos = 3;
    public int curTicks;
    public float yOffset = 0.2f;
    public TrafficManager? manager;

    /// <summary>
    /// Scratch lists, refilled on each call of GetNextPath.
    /// </summary>
    readonly List<TrafficManager.TrafficPath> nextA = new(), nextB = new();

    TrafficManager? Manager => manager.Alive() ?? (manager = TrafficManager.Instance);

    public TrafficManager.TrafficPath? CurrentPath
    {
        get => currentPath;
        set
        {
            currentPath = value;
            // A path needs two points to have a direction. DeactivateObject sets currentPath back
            // to null, so read the property again after assigning it.
            if (value == null || value.path.Count < 2) { DeactivateObject(); return; }
            if (isTurning) ContinueOnPath(value);
            else StartOnPath(value);
        }
    }

    void StartOnPath(TrafficManager.TrafficPath p)
    {
        // The loop has no break, so the last waypoint that isVisible rejects wins: with 0 and 2
        // hidden out of 0 to 3, the car starts at 2 and heads for 3. The final waypoint is left
        // out because nothing follows it.
        int start = -1;
        for (int i = 0; i < p.path.Count - 1; i++)
            if (p.path[i] != null && !TrafficManager.isVisible(p.path[i])) start = i;
        if (start < 0)
        {
            // With no hidden waypoint, take the one for which distanceForPlayer is greatest.
            float far = -1f;
            for (int i = 0; i < p.path.Count - 1; i++)
            {
                if (p.path[i] == null) continue;
                float d = TrafficManager.distanceForPlayer(p.path[i]);
                if (d > far) { far = d; start = i; }
            }
        }
        if (start < 0) { DeactivateObject(); return; }
        pathPointIndex = start + 1;
        var from = p.path[start].Position;
        roadShift = Shift(from, p.path[pathPointIndex].Position);
        if (Occupied(from))
        {
            DeactivateObject();
            return;
        }
        Transform.Position = from + roadShift;
        var look = p.path[pathPointIndex].Position + roadShift - Transform.Position;
        // Flattened so that a sloping road does not pitch the car.
        look.Y = 0;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
        isCanMove = true;
    }

    /// <summary>A vehicle or another traffic car near the starting waypoint.</summary>
    bool Occupied(Vector3 at)
    {
        var own = CarController.GetFirstCollider(GameObject);
        foreach (var c in PhysicsWorld.Current.OverlapSphere(at, sphereCastRadius))
        {
            if (c == null || c == own || c.GetComponentInParent<TrafficObject>() == this) continue;
            if (c.GetComponentInParent<Car>() != null || c.GetComponentInParent<TrafficObject>() != null) return true;
        }
        return false;
    }

    void ContinueOnPath(TrafficManager.TrafficPath p)
    {
        pathPointIndex = 0;
        // In the car's own axes X is the sideways offset of the new path's second point: beyond 5
        // either way is a turn, less counts as straight on and skips point 0. The extra direction
        // is taken once here, so it stays fixed while the car rotates.
        var local = Transform.InverseTransformPoint(p.path[1].Position);
        if (local.X > minTurnValue)
        {
            nextPointTurn = 1;
            extraFirstPointPosition = Transform.Right - 0.5f * Transform.Forward;
        }
        else if (local.X < -minTurnValue)
        {
            nextPointTurn = 1;
            extraFirstPointPosition = Transform.Forward;
        }
        else
        {
            nextPointTurn = 0;
            pathPointIndex = 1;
        }
    }

    /// <summary>The direction a to b turned 90 degrees to the right about the vertical, roadWidth long.</summary>
    Vector3 Shift(Vector3 a, Vector3 b)
    {
        var d = b - a;
        d.Y = 0;
        // Normalizing a zero vector would give NaN, so coinciding points get no shift.
        if (d.LengthSquared() < 1e-8f) return Vector3.Zero;
        // Forward is -Z: the right of (x, z) is (-z, x).
        var right = new Vector3(-d.Z, 0, d.X);
        return Vector3.Normalize(right) * roadWidth;
    }

    protected override void Update()
    {
        if (player.Alive() == null) return;
        var p = currentPath;
        if (p == null || pathPointIndex < 0 || pathPointIndex >= p.path.Count || p.path[pathPointIndex] == null)
        {
            DeactivateObject();
            return;
        }
        float dt = Time.deltaTime;
        var target = p.path[pathPointIndex].Position + roadShift;
        // Only the first point of a turn is moved: 1 * 2 * 1.5 puts it 3 times the extra direction
        // further out.
        if (isTurning && pathPointIndex == 0) target += extraFirstPointPosition * nextPointTurn * moveCut * 1.5f;
        var toTarget = target - Transform.Position;
        var toTargetN = toTarget.LengthSquared() > 1e-8f ? Vector3.Normalize(toTarget) : Transform.Forward;
        var fwd = Transform.Forward;
        float goal;
        if (isCanMove)
        {
            // Full speed when facing the target, falling to half from 5 degrees on: 3 degrees
            // gives 0.7 * 8 = 5.6, and 5 or more gives 4. The clamp keeps rounding from handing
            // Acos a value outside its range.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(toTargetN, fwd), -1f, 1f)) * 180f / MathF.PI;
            float a = Math.Clamp(angle, 0f, 10f) / 10f;
            goal = Math.Clamp(1f - a, 0.5f, 1f) * moveSpeed;
        }
        else
        {
            // Zeroed at once rather than eased, so a blocked car stops in the same frame.
            currentMoveSpeed = 0f;
            goal = 0f;
        }
        // Closes a share of the gap each frame, 10% at 0.02 s; the clamp stops a frame longer than
        // 0.2 s from overshooting.
        currentMoveSpeed += (goal - currentMoveSpeed) * Math.Clamp(5f * dt, 0f, 1f);
        // The mean of two unit vectors is shorter than 1 when they disagree, about 0.71 at 90
        // degrees, which slows sharp turns further. Exactly opposite vectors give zero, hence the
        // length check before rotating.
        var heading = (toTargetN + fwd) * 0.5f;
        Transform.Position += heading * currentMoveSpeed * dt;
        var flat = new Vector3(heading.X, 0, heading.Z);
        if (flat.LengthSquared() > 1e-8f)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Transform.LookRotation(flat, Vector3.UnitY), Math.Clamp(5f * dt, 0f, 1f));

        // Height is left out, since the ground ray sets Y independently of the waypoints.
        var flatTo = new Vector2(toTarget.X, toTarget.Z);
        if (flatTo.Length() <= moveCut) Reached(p);

        if (++curTicks >= tickToSetYPos)
        {
            curTicks = 0;
            // The traffic layer is masked out so that the ray does not take a car, this one
            // included, for ground. It covers 10 above to 90 below the car; on a miss the height
            // stays.
            int mask = LayerMask.DefaultRaycastLayers & ~(1 << GameLayers.TrafficCar);
            if (PhysicsWorld.Current.Raycast(Transform.Position + Vector3.UnitY * 10f, -Vector3.UnitY, out var hit, 100f, mask, QueryTriggers.Ignore))
                Transform.Position = Transform.Position with { Y = hit.Point.Y + yOffset };
        }
    }

    void Reached(TrafficManager.TrafficPath p)
    {
        // The turn ends here but the index stays at 1, so the same waypoint is handled again by
        // the branches below once it is within reach with the new shift.
        if (isTurning && pathPointIndex == 1)
        {
            isTurning = false;
            roadShift = Shift(p.path[0].Position, p.path[1].Position);
        }
        else if (pathPointIndex == p.path.Count - 1)
        {
            prevLastPosition = p.path[pathPointIndex].Position;
            // Must be set before CurrentPath, whose setter would otherwise place the car afresh
            // instead of letting it drive on.
            isTurning = true;
            CurrentPath = GetNextPath();
            var next = currentPath;
            if (next != null && pathPointIndex < next.path.Count && next.path[pathPointIndex] != null)
                roadShift = Shift(prevLastPosition, next.path[pathPointIndex].Position);
        }
        else
        {
            pathPointIndex++;
            roadShift = Shift(p.path[pathPointIndex - 1].Position, p.path[pathPointIndex].Position);
        }
    }

    /// <summary>The path to take at the end of this one: on from its end node, not straight back,
    /// and back the same way only at a dead end.</summary>
    public TrafficManager.TrafficPath? GetNextPath()
    {
        var p = currentPath;
        var m = Manager;
        if (p == null || m == null) return null;
        nextA.Clear();
        nextB.Clear();
        foreach (var q in m.pathes)
        {
            // nextA holds paths that begin at this end node, nextB those that finish there and
            // must be reversed. Paths leading to the node this one came from are left out of both.
            if (q.pointA == p.pointB && q.pointB != p.pointA) nextA.Add(q);
            if (q.pointB == p.pointB && q.pointA != p.pointA) nextB.Add(q);
        }
        // The list is drawn first, then the path: with one path in nextA and three in nextB, the
        // single one is still taken about half the time.
        if (nextA.Count > 0 && (nextB.Count == 0 || Rand.Value <= 0.5f)) return nextA[Rand.Range(0, nextA.Count)];
        if (nextB.Count > 0) return nextB[Rand.Range(0, nextB.Count)].Reversed();
        return p.Reversed();
    }

    public void StartMove() => isCanMove = true;

    public void StopMove() => isCanMove = false;

    /// <summary>
    /// Call before assigning a path to a car switched off in mid-turn: DeactivateObject leaves
    /// isTurning as it is, and the setter would then not place the car.
    /// </summary>
    public void SetTurningOff() => isTurning = false;

    public void DeactivateObject()
    {
        currentPath = null;
        currentMoveSpeed = 0f;
        GameObject.SetActive(false);
    }
}
