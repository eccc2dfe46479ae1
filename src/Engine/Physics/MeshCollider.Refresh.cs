using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Static triangles that follow a deforming mesh without being rebuilt: while the triangles stay
/// the same (only vertices move), the shapes keep their place in the broad phase and their
/// contacts and read the new triangles; only the ones that moved are re-boxed. A mesh assigned
/// again unchanged costs a comparison.
/// </summary>
public sealed partial class MeshCollider
{
    // What the triangle shapes were built from: the mesh they read and its input arrays.
    TriangleMesh? builtMesh;
    internal TriangleMesh? BuiltMesh => builtMesh;
    JVector[] builtVertices = Array.Empty<JVector>();
    int[] builtIndices = Array.Empty<int>();
    // Reused from build to build, so a refresh allocates only when something changed.
    JVector[] scratchVertices = Array.Empty<JVector>();
    readonly List<int> scratchIndices = new();
    readonly HashSet<ulong> movedShapes = new();
    // Whether two vertices of the built mesh share a place: the physics joins triangles there, so
    // moving them apart changes the neighbours and the mesh must be built again.
    bool builtHasSeams;
    readonly HashSet<JVector> seamScratch = new();
    readonly List<int> movedTriangles = new();

    /// <summary>Scaled vertices and the usable triangles (bad indices and degenerate ones left out)
    /// into the scratch buffers; false when no triangle is left.</summary>
    bool TriangleData(Vector3 scale)
    {
        var v = SourceVertices!;
        var t = SourceTriangles!;
        if (scratchVertices.Length < v.Length) scratchVertices = new JVector[v.Length];
        var jv = scratchVertices;
        for (int i = 0; i < v.Length; i++) jv[i] = (v[i] + center) * scale;
        int count = t.Length - t.Length % 3;
        bool flip = scale.X * scale.Y * scale.Z < 0; // a mirrored mesh turns its triangles inside out
        var idx = scratchIndices;
        idx.Clear();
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
        return idx.Count > 0;
    }

    void Remember(TriangleMesh mesh, int vertexCount)
    {
        builtMesh = mesh;
        builtVertices = scratchVertices.AsSpan(0, vertexCount).ToArray();
        builtIndices = scratchIndices.ToArray();
        seamScratch.Clear();
        builtHasSeams = false;
        foreach (var v in builtVertices)
            if (!seamScratch.Add(v)) { builtHasSeams = true; break; }
        seamScratch.Clear();
    }

    /// <summary>Same triangles, only vertices moved, no seams: the mesh the shapes read takes the new
    /// vertices and normals in place (a new mesh would allocate its arrays and search its neighbours
    /// every frame the ground moves).</summary>
    bool MoveVerticesInPlace(PhysicsWorld w, TriangleMesh mesh, ReadOnlySpan<JVector> jv, Jitter2.Dynamics.RigidBody body)
    {
        // The physics hands the arrays out read-only; the shapes read them on every query.
        var verts = Writable(mesh.Vertices);
        var tris = Writable(mesh.Indices);
        if (builtHasSeams || verts.Length != jv.Length || tris.Length != outerShapes.Count) return false;
        for (int k = 0; k < outerShapes.Count; k++)
            if (outerShapes[k] is not TriangleShape ts || ts.Index != k || !ReferenceEquals(ts.Mesh, mesh)) return false;
        movedTriangles.Clear();
        for (int k = 0; k < tris.Length; k++)
        {
            ref readonly var tri = ref tris[k];
            if (verts[tri.IndexA] != jv[tri.IndexA] || verts[tri.IndexB] != jv[tri.IndexB] || verts[tri.IndexC] != jv[tri.IndexC]) movedTriangles.Add(k);
        }
        jv.CopyTo(verts);
        jv.CopyTo(builtVertices);
        var tree = w.jitter.DynamicTree;
        var moved = JBoundingBox.SmallBox;
        movedShapes.Clear();
        foreach (int k in movedTriangles)
        {
            ref var tri = ref tris[k];
            var n = JVector.Cross(verts[tri.IndexB] - verts[tri.IndexA], verts[tri.IndexC] - verts[tri.IndexA]);
            tri.Normal = JVector.Normalize(n);
            Rebox((TriangleShape)outerShapes[k], tree, ref moved);
        }
        MarkBuilt();
        if (movedShapes.Count > 0) w.GroundMoved(body, movedShapes, moved);
        return true;
    }

    /// <summary>A moved triangle's shape takes its new box; <paramref name="moved"/> grows over the
    /// old and the new one, so contacts in either are looked at again.</summary>
    void Rebox(TriangleShape ts, DynamicTree tree, ref JBoundingBox moved)
    {
        JBoundingBox.AddPointInPlace(ref moved, ts.WorldBoundingBox.Min);
        JBoundingBox.AddPointInPlace(ref moved, ts.WorldBoundingBox.Max);
        ((IUpdatableBoundingBox)ts).UpdateWorldBoundingBox(0);
        var box = ts.WorldBoundingBox;
        JBoundingBox.AddPointInPlace(ref moved, box.Min);
        JBoundingBox.AddPointInPlace(ref moved, box.Max);
        movedShapes.Add(ts.ShapeId);
        // Still inside the box the broad phase keeps for it: its pairs stand as they are.
        if (!tree.Nodes[((IDynamicTreeProxy)ts).NodePtr].ExpandedBox.Contains(box)) tree.Update(ts);
    }

    internal override bool RefreshInPlace(PhysicsWorld w)
    {
        var old = builtMesh;
        var body = hostBody;
        if (old == null || convex || attachedBody is not null || body == null || body.MotionType != MotionType.Static) return false;
        if (!HasMesh || outerShapes.Count != old.Indices.Length) return false;
        var t = Transform;
        if (t.Position != placedPosition || t.Rotation != placedRotation) return false;
        int vertexCount = SourceVertices!.Length;
        if (!TriangleData(placedScale)) return false;
        var jv = scratchVertices.AsSpan(0, vertexCount);
        var idx = CollectionsMarshal.AsSpan(scratchIndices);
        body.Friction = friction;
        body.Restitution = bounciness;
        if (idx.SequenceEqual(builtIndices) && MemoryMarshal.Cast<JVector, float>(jv).SequenceEqual(MemoryMarshal.Cast<JVector, float>(builtVertices)))
        {
            MarkBuilt();
            return true;
        }
        if (idx.SequenceEqual(builtIndices) && MoveVerticesInPlace(w, old, jv, body)) return true;
        var mesh = new TriangleMesh(jv, idx, true);
        if (!SameTriangles(old, mesh)) return false;

        var tree = w.jitter.DynamicTree;
        var moved = JBoundingBox.SmallBox;
        movedShapes.Clear();
        for (int k = 0; k < outerShapes.Count; k++)
        {
            if (outerShapes[k] is not TriangleShape ts || ts.Index != k) return false;
        }
        for (int k = 0; k < outerShapes.Count; k++)
        {
            var ts = (TriangleShape)outerShapes[k];
            // The shape keeps its identity (its tree node, its contacts) and reads the new triangles.
            Unsafe.AsRef(in ts.Mesh) = mesh;
            if (!Moved(old, mesh, k)) continue;
            Rebox(ts, tree, ref moved);
        }
        Remember(mesh, vertexCount);
        MarkBuilt();
        if (movedShapes.Count > 0) w.GroundMoved(body, movedShapes, moved);
        return true;
    }

    static Span<T> Writable<T>(ReadOnlySpan<T> s) => MemoryMarshal.CreateSpan(ref MemoryMarshal.GetReference(s), s.Length);

    /// <summary>The same triangles over the same vertices, so shape k is still triangle k.</summary>
    static bool SameTriangles(TriangleMesh a, TriangleMesh b)
    {
        if (a.Vertices.Length != b.Vertices.Length) return false;
        var ta = a.Indices; var tb = b.Indices;
        if (ta.Length != tb.Length) return false;
        for (int i = 0; i < ta.Length; i++)
        {
            ref readonly var x = ref ta[i]; ref readonly var y = ref tb[i];
            if (x.IndexA != y.IndexA || x.IndexB != y.IndexB || x.IndexC != y.IndexC
                || x.NeighborA != y.NeighborA || x.NeighborB != y.NeighborB || x.NeighborC != y.NeighborC) return false;
        }
        return true;
    }

    static bool Moved(TriangleMesh a, TriangleMesh b, int k)
    {
        ref readonly var tri = ref b.Indices[k];
        var va = a.Vertices; var vb = b.Vertices;
        return va[tri.IndexA] != vb[tri.IndexA] || va[tri.IndexB] != vb[tri.IndexB] || va[tri.IndexC] != vb[tri.IndexC];
    }
}
