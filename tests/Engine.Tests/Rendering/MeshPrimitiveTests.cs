/*
 * Checks generated meshes by their geometry: winding, normals, bounds, cut corners and index
 * validation. One theory runs each name in Shapes through Make and walks the resulting index array
 * three entries at a time, while the other tests build the mesh they need directly. Each test
 * opens a World first and disposes it at the end.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshPrimitiveTests
{
    public static TheoryData<string> Shapes => new() { "box", "cylinder", "sphere", "plane", "bevelled box", "rimmed cylinder" };

    /// <summary>
    /// The plane is reached through the default arm, so a name added to Shapes needs its own arm
    /// here or it is tested as a plane.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshPrimitives.Box(2, 1, 3),
        "cylinder" => MeshPrimitives.Cylinder(0.5f, 2f, 12),
        "sphere" => MeshPrimitives.Sphere(1.5f, 8, 12),
        "bevelled box" => MeshPrimitives.BevelledBox(new Vector3(2, 1, 3), 0.1f),
        "rimmed cylinder" => MeshPrimitives.RimmedCylinder(0.5f, 2f, 12, 0.08f),
        _ => MeshPrimitives.Plane(4, 2, 3, 2),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outwards_and_normals_are_unit_and_outwards(string shape)
    {
        using var world = new World();
        var m = Make(shape);
        Assert.Null(m.Validate());
        Assert.True(m.TriangleCount > 0);
        var v = m.Vertices; var n = m.Normals; var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges is twice the triangle's area long, so its length
            // exposes collapsed triangles and its direction gives the winding.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.Length() > 1e-7f, $"{shape}: degenerate triangle {i / 3}");
            // Left as a sum, since only the sign of the dot product is read.
            var avgNormal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            Assert.True(Vector3.Dot(face, avgNormal) > 0, $"{shape}: triangle {i / 3} winds against its normals");
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3;
            // This works for a shape with the origin behind each of its faces: the top of the 2 x
            // 1 x 3 box has its centres at y = 0.5 and faces +Y. A flat plane has no inside to
            // test.
            if (shape != "plane") Assert.True(Vector3.Dot(face, centre) > 0, $"{shape}: triangle {i / 3} faces inwards");
        }
        foreach (var normal in n) Assert.Equal(1f, normal.Length(), 4);
    }

    [Fact]
    public void Sizes_match_the_request()
    {
        using var world = new World();
        Assert.Equal(new Vector3(2, 1, 3), MeshPrimitives.Box(2, 1, 3).Bounds.size);
        var c = MeshPrimitives.Cylinder(0.5f, 2f, 12).Bounds.size;
        Assert.Equal(2f, c.Y, 4);
        // The radius 0.5 gives the full width 1 only because the ring has corners at both ends of
        // the X axis, which an odd number of sides cannot have.
        Assert.Equal(1f, c.X, 4);
        Assert.Equal(3f, MeshPrimitives.Sphere(1.5f).Bounds.size.Y, 4);
        var bevelled = MeshPrimitives.BevelledBox(new Vector3(2, 1, 3), 0.1f).Bounds.size;
        Assert.Equal(2f, bevelled.X, 4); Assert.Equal(1f, bevelled.Y, 4); Assert.Equal(3f, bevelled.Z, 4);
        var rimmed = MeshPrimitives.RimmedCylinder(0.5f, 2f, 12, 0.08f).Bounds.size;
        Assert.Equal(2f, rimmed.Y, 4); Assert.Equal(1f, rimmed.X, 4);
    }

    // The cut must take the corners off (no vertex where the plain box's corner was), keep each face's
    // coordinates inside 0..1, and give way on a part thinner than the asked cut instead of turning it
    // inside out.
    [Theory]
    [InlineData(2f, 1f, 3f, 0.1f)]
    [InlineData(2f, 0.05f, 3f, 0.1f)]
    public void A_bevelled_box_cuts_its_corners_and_keeps_face_coordinates(float x, float y, float z, float bevel)
    {
        using var world = new World();
        // In the second row a cut of 0.1 from above and below would need 0.2 of a height of 0.05,
        // yet the height must survive.
        var size = new Vector3(x, y, z);
        var m = MeshPrimitives.BevelledBox(size, bevel);
        Assert.Equal(size.Y, m.Bounds.size.Y, 4);
        foreach (var p in m.Vertices)
            Assert.False(MathF.Abs(MathF.Abs(p.X) - x / 2) < 1e-4f && MathF.Abs(MathF.Abs(p.Y) - y / 2) < 1e-4f && MathF.Abs(MathF.Abs(p.Z) - z / 2) < 1e-4f, $"corner {p} left sharp");
        foreach (var uv in m.UV) { Assert.InRange(uv.X, -1e-4f, 1.0001f); Assert.InRange(uv.Y, -1e-4f, 1.0001f); }
        // With no bevel the plain box remains: six faces of two triangles.
        Assert.Equal(12, MeshPrimitives.BevelledBox(size, 0).TriangleCount);
    }

    [Fact]
    public void Recalculated_normals_follow_an_edited_surface_and_each_change_bumps_the_version()
    {
        using var world = new World();
        var m = MeshPrimitives.Plane(2, 2, 2, 2);
        int v0 = m.Version;
        var verts = m.Vertices;
        // The loop writes into the array the mesh hands out, without a Set call, so Vertices must
        // expose the mesh's own storage for the new normals to see the tilt.
        for (int i = 0; i < verts.Length; i++) verts[i].Y = verts[i].X; // tilt: y = x
        m.RecalculateNormals();
        Assert.True(m.Version > v0);
        var expected = Vector3.Normalize(new Vector3(-1, 1, 0));
        foreach (var n in m.Normals) Assert.True(Vector3.Dot(n, expected) > 0.9999f, $"normal {n}");
    }

    [Fact]
    public void Validate_reports_indices_past_the_vertices()
    {
        using var world = new World();
        var m = new Mesh("bad");
        // Three vertices allow indices 0 to 2. Set takes the bad index without throwing, and
        // Validate describes it, where a sound mesh gives null.
        m.Set(new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 3 });
        Assert.Contains("index 3", m.Validate());
    }
}
