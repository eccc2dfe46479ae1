/*
 * Checks how PrimitiveShape turns a kind and a size into a mesh and, if asked, a collider. Make
 * builds a prop and returns its MeshRenderer, through which the tests reach the mesh and the
 * collider beside it. The mound test calls PrimitiveShape.Make directly and looks at vertices
 * alone, so it opens no World.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitiveShapeTests
{
    static MeshRenderer Make(PrimitiveKind shape, Vector3 size, bool unique = false, bool solid = false)
    {
        // Fields are set before the object wakes, as a content file sets them.
        var go = new GameObject("prop");
        go.SetActive(false);
        var p = go.AddComponent<PrimitiveShape>();
        p.shape = shape; p.size = size; p.unique = unique; p.solid = solid;
        go.SetActive(true);
        return go.GetComponent<MeshRenderer>()!;
    }

    [Fact]
    public void Equal_shapes_share_a_mesh_unless_one_asks_for_its_own()
    {
        using var world = new World();
        var a = Make(PrimitiveKind.Box, new Vector3(2, 1, 3));
        var b = Make(PrimitiveKind.Box, new Vector3(2, 1, 3));
        var c = Make(PrimitiveKind.Box, new Vector3(2, 1, 3), unique: true);
        Assert.Same(a.mesh, b.mesh);
        Assert.NotSame(a.mesh, c.mesh);
        Assert.Equal(new Vector3(2, 1, 3), a.mesh!.Bounds.size, new Vec3Comparer());
    }

    /// <summary>
    /// The sphere given as 3, 0, 0 expects a 3 x 3 x 3 box: sizes left at zero follow X. The
    /// mound's zeros are placeholders, as its branch compares meshes and never reads them.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveKind.Box, 2f, 1f, 3f, typeof(BoxCollider), 2f, 1f, 3f)]
    [InlineData(PrimitiveKind.Cylinder, 0.5f, 4f, 0.5f, typeof(BoxCollider), 0.5f, 4f, 0.5f)]
    [InlineData(PrimitiveKind.Sphere, 3f, 2f, 3f, typeof(BoxCollider), 3f, 2f, 3f)]
    [InlineData(PrimitiveKind.Sphere, 3f, 0f, 0f, typeof(BoxCollider), 3f, 3f, 3f)]
    [InlineData(PrimitiveKind.Mound, 10f, 3f, 8f, typeof(MeshCollider), 0f, 0f, 0f)]
    public void Solid_shapes_get_a_collider_that_fits(PrimitiveKind shape, float x, float y, float z, Type collider, float bx, float by, float bz)
    {
        using var world = new World();
        var r = Make(shape, new Vector3(x, y, z), solid: true);
        var c = r.GetComponent<Collider>()!;
        Assert.IsType(collider, c);
        if (c is BoxCollider box) Assert.Equal(new Vector3(bx, by, bz), box.size);
        else Assert.Same(r.mesh, ((MeshCollider)c).SharedMesh);
    }

    [Fact]
    public void A_mound_rises_from_its_rim_to_its_height_in_the_middle()
    {
        var m = PrimitiveShape.Make(PrimitiveKind.Mound, new Vector3(10, 3, 8), 8);
        var v = m.Vertices;
        // Taking the vertex nearest the vertical axis avoids relying on the order in which the
        // mound lists its vertices.
        var centre = v.OrderBy(p => p.X * p.X + p.Z * p.Z).First();
        Assert.Equal(3f, centre.Y, 3);
        // The half sizes are 5 and 4, less 0.01 for rounding, so this picks the vertices on the
        // four outer edges.
        Assert.All(v.Where(p => MathF.Abs(p.X) >= 4.99f || MathF.Abs(p.Z) >= 3.99f), p => Assert.Equal(0f, p.Y, 3));
        Assert.True(m.Normals.All(n => n.Y > 0), "mound normals face up and out");
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and must therefore hash alike, which a hash
        /// of the coordinates would not ensure.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
