/*
 * Checks that MeshCombiner.Combine merges parts of one material into a single mesh without
 * shifting them, and leaves alone what hangs under a transform picked by the predicate. The test
 * combines a plain box, a mirrored one and one under "Arm", then compares vertices and winding.
 * The merged originals are switched off but keep mesh and transform, and the expected positions
 * come from those.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshCombinerTests
{
    static MeshRenderer Part(Transform parent, string name, Material mat, Vector3 pos, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshPrimitives.Box(1, 1, 1);
        r.material = mat;
        return r;
    }

    [Fact]
    public void Parts_that_move_together_merge_per_material_in_place_and_moving_pivots_stay_apart()
    {
        using var world = new World();
        var paint = new Material("paint", Color.Yellow);
        var root = new GameObject("machine").Transform;
        // With the root moved and turned, its space differs from world space, so mixing up the two
        // shows in the vertex check.
        root.Position = new Vector3(10, 0, -4);
        root.EulerAngles = new Vector3(0, 30, 0);
        var a = Part(root, "a", paint, new Vector3(1, 0, 0), Vector3.One);
        // A scale of -1 on one axis turns the triangles inside out unless the merge reverses their
        // order.
        var mirrored = Part(root, "b", paint, new Vector3(-1, 2, 0), new Vector3(-1, 1, 1));
        var pivot = new GameObject("Arm").Transform;
        pivot.SetParent(root, false);
        var arm = Part(pivot, "arm", paint, new Vector3(0, 3, 0), Vector3.One);

        var made = MeshCombiner.Combine(root, t => t.Name == "Arm");

        var combined = Assert.Single(made);
        Assert.False(a.Enabled);
        Assert.False(mirrored.Enabled);
        Assert.True(arm.Enabled, "the part under the moving pivot is left alone");
        var mesh = combined.mesh!;
        // Two boxes of 24 vertices, four for each of six faces.
        Assert.Equal(48, mesh.VertexCount);

        // Every merged vertex lands where the original part put it in the world.
        var world0 = combined.Transform.LocalToWorldMatrix;
        // Compared index by index, so the merge must also keep the order: first a, then the
        // mirrored box.
        var expected = a.mesh!.Vertices.Select(v => Vector3.Transform(v, a.Transform.LocalToWorldMatrix))
            .Concat(mirrored.mesh!.Vertices.Select(v => Vector3.Transform(v, mirrored.Transform.LocalToWorldMatrix))).ToArray();
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], Vector3.Transform(mesh.Vertices[i], world0)) < 1e-4f, $"vertex {i}");

        // The mirrored box still winds outwards.
        var v = mesh.Vertices; var n = mesh.Normals; var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the triangle faces, which must
            // agree with the stored normal.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0, $"triangle {i / 3} winds against its normal");
        }
    }
}
