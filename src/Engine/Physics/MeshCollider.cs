using System.Numerics;
using System.Runtime.InteropServices;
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
public sealed partial class MeshCollider : Collider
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
        builtMesh = null;
        if (!HasMesh) return;
        var v = SourceVertices!;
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

        if (!TriangleData(scale)) return;
        var mesh = new TriangleMesh(scratchVertices.AsSpan(0, v.Length), CollectionsMarshal.AsSpan(scratchIndices), true);
        Remember(mesh, v.Length);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add((s, Vector3.Zero));
    }
}
