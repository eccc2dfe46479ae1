using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// Static ground from a grid of heights: sample (x, z) lies at local (x × cellSize, height ×
/// heightScale, z × cellSize). The physics sees one box around the whole field; when a shape's
/// bounds meet it, only the grid cells under those bounds are tested, triangle by triangle, and
/// their contacts handed to the solver. Edits change the grid in place (nothing is rebuilt) and
/// wake the bodies above them. Always static, whatever is above it.
/// </summary>
public sealed class HeightFieldCollider : Collider
{
    public float cellSize = 1f;
    /// <summary>Spacing along z when it differs from <see cref="cellSize"/> (0: the same).</summary>
    public float cellSizeZ;
    public float heightScale = 1f;

    /// <summary>Room the proxy box leaves below the lowest and above the highest sample, metres.</summary>
    const float BoxMargin = 1f;

    // Flat copy of the grid, x-major: heights[x * samplesZ + z].
    float[] heights = Array.Empty<float>();
    int samplesX, samplesZ;
    float minHeight, maxHeight;

    JBody? body;
    RigidBodyShape? proxy;
    float boxMin, boxMax;
    Vector3 scale = Vector3.One;
    PhysicsWorld? attachedTo;

    public int SamplesX => samplesX;
    public int SamplesZ => samplesZ;

    /// <summary>Takes a copy of the grid (indexed [x, z]) and rebuilds the ground.</summary>
    public void SetHeights(float[,] grid, float gridCellSize)
    {
        samplesX = grid.GetLength(0);
        samplesZ = grid.GetLength(1);
        heights = new float[samplesX * samplesZ];
        for (int x = 0; x < samplesX; x++)
            for (int z = 0; z < samplesZ; z++)
                heights[x * samplesZ + z] = grid[x, z];
        cellSize = gridCellSize;
        MeasureHeights();
        MarkShapeDirty();
    }

    float StepZ => cellSizeZ > 0 ? cellSizeZ : cellSize;

    /// <summary>Takes a grid stored row by row along z (index z × width + x), as terrains keep it.</summary>
    public void SetHeightsRowMajor(ReadOnlySpan<float> grid, int width, int length, float cellX, float cellZ, float scale)
    {
        samplesX = width; samplesZ = length;
        heights = new float[width * length];
        for (int z = 0; z < length; z++)
            for (int x = 0; x < width; x++)
                heights[x * length + z] = grid[z * width + x];
        cellSize = cellX; cellSizeZ = cellZ; heightScale = scale;
        MeasureHeights();
        MarkShapeDirty();
    }

    /// <summary>Copies a changed block of a row-major grid in place and wakes what rests on it.</summary>
    public void UpdateRowMajor(ReadOnlySpan<float> grid, int x0, int z0, int w, int l)
    {
        for (int z = Math.Max(0, z0); z < Math.Min(samplesZ, z0 + l); z++)
            for (int x = Math.Max(0, x0); x < Math.Min(samplesX, x0 + w); x++)
            {
                float h = grid[z * samplesX + x];
                heights[x * samplesZ + z] = h;
                if (h < minHeight) minHeight = h;
                if (h > maxHeight) maxHeight = h;
            }
        RefreshRegion(x0, z0, x0 + w - 1, z0 + l - 1);
    }

    public float GetSample(int x, int z) => heights[Math.Clamp(x, 0, samplesX - 1) * samplesZ + Math.Clamp(z, 0, samplesZ - 1)];

    /// <summary>Changes samples in place; call <see cref="RefreshRegion"/> afterwards.</summary>
    public void SetSample(int x, int z, float h)
    {
        if ((uint)x >= (uint)samplesX || (uint)z >= (uint)samplesZ) return;
        heights[x * samplesZ + z] = h;
        if (h < minHeight) minHeight = h;
        if (h > maxHeight) maxHeight = h;
    }

    /// <summary>After samples x0..x1, z0..z1 (inclusive) changed: grows the proxy box if the ground left
    /// it and wakes the bodies over the block, which may have lost their support.</summary>
    public void RefreshRegion(int x0, int z0, int x1, int z1)
    {
        var w = attachedTo;
        if (w == null || body == null) { MarkShapeDirty(); return; }
        if (minHeight * heightScale < boxMin || maxHeight * heightScale > boxMax) PlaceProxy(w);
        var a = LocalToWorld(new Vector3(x0 * cellSize, 0, z0 * StepZ));
        var b = LocalToWorld(new Vector3(x1 * cellSize, 0, z1 * StepZ));
        // Bodies a little way off may rest on the edge of the block, or lean over it.
        const float reach = 8f;
        var lo = Vector3.Min(a, b) - new Vector3(reach); var hi = Vector3.Max(a, b) + new Vector3(reach);
        lo.Y = float.MinValue / 4; hi.Y = float.MaxValue / 4;
        w.GroundChanged(body, new JBoundingBox(lo, hi));
    }

    /// <summary>Height of the surface in world space below a world point (bilinear between samples), or null outside.</summary>
    public float? SampleWorldHeight(Vector3 worldPoint)
    {
        if (samplesX < 2 || samplesZ < 2) return null;
        var local = Transform.InverseTransformPoint(worldPoint);
        float fx = local.X / cellSize, fz = local.Z / StepZ;
        if (fx < 0 || fz < 0 || fx > samplesX - 1 || fz > samplesZ - 1) return null;
        int x = Math.Min((int)fx, samplesX - 2), z = Math.Min((int)fz, samplesZ - 2);
        float tx = fx - x, tz = fz - z;
        float h = (GetSample(x, z) * (1 - tx) + GetSample(x + 1, z) * tx) * (1 - tz)
                + (GetSample(x, z + 1) * (1 - tx) + GetSample(x + 1, z + 1) * tx) * tz;
        return Transform.TransformPoint(new Vector3(local.X, h * heightScale, local.Z)).Y;
    }

    internal override int ShapeParams() => HashCode.Combine(cellSize, cellSizeZ, heightScale);

    internal override bool HasOwnBodies => true;
    internal override IEnumerable<RigidBodyShape> AllShapes() => proxy != null ? new[] { proxy } : Array.Empty<RigidBodyShape>();
    internal override void BuildShapes(Vector3 scale, bool dynamic, List<(RigidBodyShape, Vector3)> into) { }

    /// <summary>True for the box the physics pairs with everything over the field.</summary>
    internal bool IsProxy(RigidBodyShape s) => ReferenceEquals(s, proxy);

    internal override void AttachOwnBodies(PhysicsWorld w)
    {
        DetachOwnBodies(w);
        if (samplesX < 2 || samplesZ < 2) return;
        attachedTo = w;
        scale = Transform.LossyScale;
        body = w.CreateStaticBody(this);
        PlaceProxy(w);
        w.HeightFields.Add(this);
    }

    void PlaceProxy(PhysicsWorld w)
    {
        if (proxy != null) { w.UnmapShape(proxy); body!.ClearShapes(Jitter2.Dynamics.MassInertiaUpdateMode.Preserve); }
        boxMin = minHeight * heightScale - BoxMargin;
        boxMax = maxHeight * heightScale + BoxMargin;
        var size = new Vector3((samplesX - 1) * cellSize, boxMax - boxMin, (samplesZ - 1) * StepZ) * scale;
        var centre = new Vector3(size.X * 0.5f, (boxMin + boxMax) * 0.5f * scale.Y, size.Z * 0.5f);
        proxy = new TransformedShape(new BoxShape(Math.Max(size.X, 0.01f), Math.Max(size.Y, 0.01f), Math.Max(size.Z, 0.01f)), centre);
        w.MapShape(proxy, this);
        body!.AddShape(proxy, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
    }

    internal override void DetachOwnBodies(PhysicsWorld w)
    {
        if (proxy != null) w.UnmapShape(proxy);
        if (body != null) w.RemoveBody(body);
        w.HeightFields.Remove(this);
        ForgetOwnBodies();
    }

    internal override void ForgetOwnBodies()
    {
        body = null;
        proxy = null;
        attachedTo = null;
    }

    internal void MoveOwnBodies(Vector3 position, Quaternion rotation)
    {
        if (body == null) return;
        body.Position = position;
        body.Orientation = rotation;
    }

    void MeasureHeights()
    {
        minHeight = float.MaxValue; maxHeight = float.MinValue;
        foreach (var h in heights) { if (h < minHeight) minHeight = h; if (h > maxHeight) maxHeight = h; }
        if (heights.Length == 0) minHeight = maxHeight = 0;
    }

    // ---- geometry ----

    Vector3 LocalToWorld(Vector3 local)
    {
        if (body == null) return Transform.TransformPoint(local);
        return Vector3.Transform(local * scale, (Quaternion)body.Orientation) + (Vector3)body.Position;
    }

    Vector3 WorldToLocal(Vector3 world)
    {
        var q = body != null ? (Quaternion)body.Orientation : Transform.Rotation;
        var p = body != null ? (Vector3)body.Position : Transform.Position;
        return Vector3.Transform(world - p, Quaternion.Conjugate(q)) / scale;
    }

    Vector3 Vertex(int x, int z) => LocalToWorld(new Vector3(x * cellSize, heights[x * samplesZ + z] * heightScale, z * StepZ));

    /// <summary>The cells (inclusive ranges) under a world box; false when it misses the field.</summary>
    bool CellsUnder(in JBoundingBox box, out int cx0, out int cz0, out int cx1, out int cz1)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var l = WorldToLocal(corner);
            lo = Vector3.Min(lo, l); hi = Vector3.Max(hi, l);
        }
        cx0 = Math.Max(0, (int)MathF.Floor(lo.X / cellSize)); cx1 = Math.Min(samplesX - 2, (int)MathF.Floor(hi.X / cellSize));
        cz0 = Math.Max(0, (int)MathF.Floor(lo.Z / StepZ)); cz1 = Math.Min(samplesZ - 2, (int)MathF.Floor(hi.Z / StepZ));
        return cx0 <= cx1 && cz0 <= cz1 && hi.X >= 0 && hi.Z >= 0;
    }

    /// <summary>The two triangles of cell (x, z), counter-clockwise seen from above.</summary>
    void CellTriangles(int x, int z, out Triangle t0, out Triangle t1)
    {
        var a = Vertex(x, z); var b = Vertex(x + 1, z); var c = Vertex(x, z + 1); var d = Vertex(x + 1, z + 1);
        t0 = new Triangle(a, c, b);
        t1 = new Triangle(b, c, d);
    }

    /// <summary>A triangle in world space as the narrow phase wants it.</summary>
    internal readonly struct Triangle(Vector3 a, Vector3 b, Vector3 c) : ISupportMappable
    {
        public readonly Vector3 A = a, B = b, C = c;
        public Vector3 Normal => Vector3.Normalize(Vector3.Cross(B - A, C - A));

        public void SupportMap(in JVector direction, out JVector result)
        {
            Vector3 d = direction;
            float da = Vector3.Dot(A, d), db = Vector3.Dot(B, d), dc = Vector3.Dot(C, d);
            result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
        }

        public void GetCenter(out JVector point) => point = (A + B + C) / 3f;
    }

    // ---- collision ----

    /// <summary>Contacts between the field and one shape over it, registered with the solver. Called by
    /// the broad phase for the pair (proxy, shape); reads only, so pairs may run side by side.</summary>
    internal void Collide(RigidBodyShape other, JWorld world)
    {
        var ob = other.RigidBody;
        if (ob == null || body == null || proxy == null) return;
        // As the physics does for its own pairs: nothing to do for sleeping or non-dynamic bodies.
        if (!ob.IsActive || ob.MotionType != Jitter2.Dynamics.MotionType.Dynamic) return;
        var box = other.WorldBoundingBox;
        if (!CellsUnder(box, out int cx0, out int cz0, out int cx1, out int cz1)) return;
        var orientation = ob.Orientation; var position = ob.Position;
        float top = box.Max.Y, bottom = box.Min.Y;
        for (int x = cx0; x <= cx1; x++)
            for (int z = cz0; z <= cz1; z++)
            {
                CellTriangles(x, z, out var t0, out var t1);
                Touch(t0, other, ob, orientation, position, bottom, top, world);
                Touch(t1, other, ob, orientation, position, bottom, top, world);
            }
    }

    void Touch(in Triangle t, RigidBodyShape other, JBody ob, in JQuaternion orientation, in JVector position, float bottom, float top, JWorld world)
    {
        // A triangle wholly under the shape's box cannot touch it.
        if (MathF.Max(t.A.Y, MathF.Max(t.B.Y, t.C.Y)) < bottom) return;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        if (!NarrowPhase.MprEpa(t, other, identity, orientation, zero, position, out var pA, out var pB, out var n, out float pen)) return;
        var face = t.Normal;
        float along = Vector3.Dot(n, face);
        // The solver would push the shape down into the ground: the far side of the surface is not solid.
        if (along <= 0f) return;
        // Close to the face's normal, take the face's own: shapes slide over the seams between triangles
        // instead of catching on them.
        if (along > 0.7f)
        {
            n = face;
            pen = Vector3.Dot((Vector3)pA - (Vector3)pB, face);
            pA = (Vector3)pB + face * pen;
        }
        Unsafe.SkipInit(out CollisionManifold manifold);
        manifold.BuildManifold(t, other, identity, orientation, zero, position, pA, pB, n);
        world.RegisterContact(proxy!.ShapeId, other.ShapeId, body!, ob, n, ref manifold);
    }

    /// <summary>Whether a convex shape at a pose overlaps the ground under its box (triggers, overlap queries).</summary>
    internal bool Overlaps<T>(in T support, in JQuaternion orientation, in JVector position, in JBoundingBox box) where T : ISupportMappable
    {
        if (!CellsUnder(box, out int cx0, out int cz0, out int cx1, out int cz1)) return false;
        var identity = JQuaternion.Identity;
        var zero = JVector.Zero;
        for (int x = cx0; x <= cx1; x++)
            for (int z = cz0; z <= cz1; z++)
            {
                CellTriangles(x, z, out var t0, out var t1);
                if (NarrowPhase.Overlap(t0, support, identity, orientation, zero, position)) return true;
                if (NarrowPhase.Overlap(t1, support, identity, orientation, zero, position)) return true;
            }
        return false;
    }

    /// <summary>The first point where a ray meets the top of the ground (rays from below pass), walking
    /// the cells the ray crosses.</summary>
    internal bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out Vector3 point, out Vector3 normal, out float distance)
    {
        point = normal = default; distance = 0;
        if (body == null || samplesX < 2 || samplesZ < 2) return false;
        float limit = float.IsPositiveInfinity(maxDistance) ? 1e6f : maxDistance;
        var lo = WorldToLocal(origin);
        var ld = WorldToLocal(origin + dir) - lo;
        float w = (samplesX - 1) * cellSize, l = (samplesZ - 1) * StepZ;
        // Clip the ray to the field's rectangle in local x and z.
        float t0 = 0, t1 = limit;
        if (!Clip(lo.X, ld.X, 0, w, ref t0, ref t1) || !Clip(lo.Z, ld.Z, 0, l, ref t0, ref t1)) return false;
        float best = float.MaxValue;
        // Walk cells in steps of half a cell along the ray: every cell it crosses is visited.
        float horizontal = MathF.Sqrt(ld.X * ld.X + ld.Z * ld.Z);
        float stepT = horizontal > 1e-6f ? 0.5f * MathF.Min(cellSize, StepZ) / horizontal : t1 - t0 + 1;
        // The local ray is the world ray mapped through an affine map, so its parameter is the world distance.
        for (float t = t0; ; t += stepT)
        {
            float tc = MathF.Min(t, t1);
            var p = lo + ld * tc;
            int x = Math.Clamp((int)MathF.Floor(p.X / cellSize), 0, samplesX - 2), z = Math.Clamp((int)MathF.Floor(p.Z / StepZ), 0, samplesZ - 2);
            // Neighbours too: a step may cut a cell's corner.
            for (int cx = Math.Max(0, x - 1); cx <= Math.Min(samplesX - 2, x + 1); cx++)
                for (int cz = Math.Max(0, z - 1); cz <= Math.Min(samplesZ - 2, z + 1); cz++)
                {
                    CellTriangles(cx, cz, out var ta, out var tb);
                    Hit(ta, origin, dir, limit, ref best, ref normal);
                    Hit(tb, origin, dir, limit, ref best, ref normal);
                }
            // Every cell the ray crosses before here has been tried: a hit this near is the nearest.
            if (best <= tc || tc >= t1) break;
        }
        if (best == float.MaxValue) return false;
        distance = best;
        point = origin + dir * best;
        return true;
    }

    static bool Clip(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
        return t0 <= t1;
    }

    /// <summary>Ray against one triangle's front face (Möller-Trumbore).</summary>
    static void Hit(in Triangle t, Vector3 o, Vector3 d, float limit, ref float best, ref Vector3 normal)
    {
        var e1 = t.B - t.A; var e2 = t.C - t.A;
        var n = Vector3.Cross(e1, e2);
        if (Vector3.Dot(n, d) >= 0) return;
        var pv = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, pv);
        if (MathF.Abs(det) < 1e-12f) return;
        float inv = 1f / det;
        var tv = o - t.A;
        float u = Vector3.Dot(tv, pv) * inv;
        if (u < -1e-5f || u > 1 + 1e-5f) return;
        var qv = Vector3.Cross(tv, e1);
        float v = Vector3.Dot(d, qv) * inv;
        if (v < -1e-5f || u + v > 1 + 1e-5f) return;
        float dist = Vector3.Dot(e2, qv) * inv;
        if (dist <= 0 || dist > limit || dist >= best) return;
        best = dist;
        normal = Vector3.Normalize(n);
    }
}
