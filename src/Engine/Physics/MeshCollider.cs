using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A collider made from a mesh's vertices and triangle indices (three per triangle, counter-clockwise
/// seen from the solid's outside). Static ones (no rigid body above) collide with the triangles
/// themselves, one-sided; on a rigid body, or with <see cref="convex"/>, the convex hull of the
/// vertices is used. The shape comes from <see cref="sharedMesh"/> when set, else from the
/// arrays. Assigning a mesh (even the same one again, after editing it) rebuilds the shapes before
/// the next step or query; edits alone do not, so a collider follows a deforming mesh exactly
/// when its owner re-assigns it.
/// </summary>
public sealed class MeshCollider : Collider
{
    public bool convex;
    public Mesh? sharedMesh;
    public Vector3[]? vertices;
    public int[]? triangles;

    const int MaxHullPoints = 300;

    public Mesh? SharedMesh
    {
        get => sharedMesh.Alive();
        set { sharedMesh = value; MarkShapeDirty(); }
    }

    public bool HasMesh => SourceVertices is { Length: >= 3 } && SourceTriangles is { Length: >= 3 };

    Vector3[]? SourceVertices => sharedMesh.Alive()?.Vertices ?? vertices;
    int[]? SourceTriangles => sharedMesh.Alive()?.Triangles ?? triangles;

    /// <summary>Replaces the mesh; null arrays clear it (the collider then has no shape).</summary>
    public void SetMesh(Vector3[]? meshVertices, int[]? meshTriangles)
    {
        sharedMesh = null;
        vertices = meshVertices;
        triangles = meshTriangles;
        MarkShapeDirty();
    }

    public void ClearMesh() => SetMesh(null, null);

    /// <summary>The arrays were edited in place: rebuild the shapes from them.</summary>
    public void Refresh() => MarkShapeDirty();

    // Which mesh, not its contents: edits count once the mesh is assigned again.
    internal override int ShapeParams() => HashCode.Combine(center, convex,
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(sharedMesh),
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(vertices),
        System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(triangles));

    internal override void BuildShapes(Vector3 scale, bool dynamic, List<(RigidBodyShape, Vector3)> into)
    {
        if (!HasMesh) return;
        var v = SourceVertices!;
        var t = SourceTriangles!;
        if (convex || dynamic)
        {
            var pts = new List<JVector>(v.Length);
            foreach (var p in v) pts.Add((p + center) * scale);
            try
            {
                var cloud = pts.Count > MaxHullPoints ? ShapeHelper.SampleHull(pts, MaxHullPoints).ToList() : pts;
                into.Add((new PointCloudShape(cloud), Vector3.Zero));
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentException)
            {
                Log.Warning($"MeshCollider '{Name}': the mesh has no volume for a convex shape ({e.Message})");
            }
            return;
        }

        var jv = new JVector[v.Length];
        for (int i = 0; i < v.Length; i++) jv[i] = (v[i] + center) * scale;
        int count = t.Length - t.Length % 3;
        bool flip = scale.X * scale.Y * scale.Z < 0; // a mirrored mesh turns its triangles inside out
        var idx = new List<int>(count);
        for (int i = 0; i < count; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length)
            {
                Log.Warning($"MeshCollider '{Name}': triangle {i / 3} has an index outside the vertex array; skipped");
                continue;
            }
            var n = JVector.Cross(jv[b] - jv[a], jv[c] - jv[a]);
            if (n.LengthSquared() < 1e-12f) continue; // degenerate triangles break the narrow phase
            idx.Add(a);
            if (flip) { idx.Add(c); idx.Add(b); } else { idx.Add(b); idx.Add(c); }
        }
        if (idx.Count == 0) return;
        var mesh = new TriangleMesh(jv, idx.ToArray(), true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add((s, Vector3.Zero));
    }
}
