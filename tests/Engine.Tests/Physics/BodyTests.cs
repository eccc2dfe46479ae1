using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_landing_box_collides_once_with_contacts_on_the_floor_and_its_impact_speed()
    {
        using var world = new World();
        var floor = PhysicsScene.Floor();
        var floorLog = floor.AddComponent<Recorder>();
        var box = PhysicsScene.Box("Box", new Vector3(0, 2.5f, 0));
        var boxLog = box.AddComponent<Recorder>();

        world.StepSeconds(3f);

        Assert.Equal(new[] { "hit Floor" }, boxLog.Events);
        Assert.Equal(new[] { "hit Box" }, floorLog.Events);
        var hit = boxLog.Collisions[0];
        Assert.NotEmpty(hit.Contacts);
        foreach (var cp in hit.Contacts)
        {
            Assert.Equal(0f, cp.Point.Y, 1);
            Assert.True(cp.Normal.Y > 0.99f, $"normal {cp.Normal} should point from the floor to the box");
        }
        // Fell 2 m: about 6.3 m/s; the floor sees the box coming down, the box sees the floor coming up.
        Assert.InRange(hit.RelativeVelocity.Y, 5.5f, 6.6f);
        Assert.InRange(floorLog.Collisions[0].RelativeVelocity.Y, -6.6f, -5.5f);
        Assert.True(floorLog.Collisions[0].Contacts[0].Normal.Y < -0.99f);
    }

    [Fact]
    public void Kinematic_bodies_follow_their_transform_and_push_dynamic_ones()
    {
        using var world = new World();
        PhysicsScene.Floor();
        var pusher = PhysicsScene.Box("Pusher", new Vector3(-2, 0.5f, 0), size: new Vector3(1, 1, 2));
        pusher.GetComponent<RigidBody>()!.IsKinematic = true;
        var crate = PhysicsScene.Box("Crate", new Vector3(0, 0.5f, 0));
        world.StepSeconds(0.5f);

        for (int i = 0; i < 60; i++)
        {
            pusher.Transform.Position += new Vector3(0.05f, 0, 0);
            world.Step(1f / 60f);
        }
        Assert.Equal(1f, pusher.Transform.Position.X, 3);       // exactly where code put it
        Assert.True(crate.Transform.Position.X > 1.4f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Frozen_axes_and_forces_act_as_set()
    {
        using var world = new World();
        var a = PhysicsScene.Box("A", new Vector3(0, 5, 0), mass: 2f);
        var rb = a.GetComponent<RigidBody>()!;
        rb.UseGravity = false;
        rb.Constraints = RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezeRotation;

        rb.AddForce(new Vector3(100, 0, 4), ForceMode.Impulse);          // X frozen: only z moves, 2 m/s
        rb.AddTorque(new Vector3(0, 50, 0), ForceMode.Impulse);          // rotation frozen
        world.StepFrames(60);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(0f, a.Transform.Position.X, 4);
        Assert.Equal(2f, rb.Velocity.Z, 3);

        // A continuous force over one second: F/m = 5 m/s² → 5 m/s gained.
        rb.Velocity = Vector3.Zero;
        for (int i = 0; i < 100; i++) { rb.AddForce(new Vector3(0, 10, 0)); world.Step(0.01f); }
        Assert.Equal(5f, rb.Velocity.Y, 2);
    }

    [Fact]
    public void Child_colliders_move_with_their_part_and_a_mesh_can_be_reassigned()
    {
        using var world = new World();
        var groundGo = new GameObject("Ground");
        var ground = groundGo.AddComponent<MeshCollider>();
        ground.SetMesh(Quad(0f), new[] { 0, 2, 1, 1, 2, 3 });
        var pw = PhysicsWorld.Current;
        Assert.True(pw.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, out var h0));
        Assert.Equal(5f, h0.Distance, 3);

        // Reassigning the mesh (a dug surface) moves the ground under the ray.
        ground.SetMesh(Quad(-1.5f), new[] { 0, 2, 1, 1, 2, 3 });
        Assert.True(pw.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, out var h1));
        Assert.Equal(6.5f, h1.Distance, 3);
        // A shared mesh edited in place is followed when it is assigned again.
        var mesh = new Engine.Rendering.Mesh();
        mesh.Set(Quad(1f), new[] { 0, 2, 1, 1, 2, 3 });
        ground.SharedMesh = mesh;
        Assert.True(pw.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, out var h2));
        Assert.Equal(4f, h2.Distance, 3);
        mesh.Vertices = Quad(2f);
        ground.SharedMesh = null;
        ground.SharedMesh = mesh;
        Assert.True(pw.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, out var h3));
        Assert.Equal(3f, h3.Distance, 3);
        ground.ClearMesh();
        Assert.False(pw.Raycast(new Vector3(0.3f, 5, 0.2f), -Vector3.UnitY, out _));

        // An arm on a body: turning the part moves its collider.
        var machine = PhysicsScene.Box("Machine", new Vector3(0, 20, 0));
        machine.GetComponent<RigidBody>()!.IsKinematic = true;
        var arm = new GameObject("Arm");
        arm.Transform.SetParent(machine.Transform, false);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        arm.AddComponent<BoxCollider>();
        world.StepFrames(1);
        Assert.True(pw.Raycast(new Vector3(3, 30, 0), -Vector3.UnitY, out var ha));
        Assert.Equal("Arm", ha.Collider.Name);
        arm.Transform.LocalPosition = new Vector3(-3, 0, 0);
        world.StepFrames(1);
        Assert.False(pw.Raycast(new Vector3(3, 30, 0), -Vector3.UnitY, out _));
        Assert.True(pw.Raycast(new Vector3(-3, 30, 0), -Vector3.UnitY, out var hb));
        Assert.Equal("Arm", hb.Collider.Name);
    }

    [Fact]
    public void A_deforming_mesh_carries_what_rests_on_it()
    {
        using var world = new World();
        var groundGo = new GameObject("Ground");
        var ground = groundGo.AddComponent<MeshCollider>();
        var mesh = new Engine.Rendering.Mesh();
        mesh.Set(Grid(8, (x, z) => 0f), GridTriangles(8));
        ground.SharedMesh = mesh;
        var box = PhysicsScene.Box("Box", new Vector3(0.1f, 1f, 0.2f));
        var log = box.AddComponent<Recorder>();
        var rb = box.GetComponent<RigidBody>()!;
        world.StepSeconds(3f);
        Assert.True(rb.IsSleeping);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);

        // The whole surface sinks a metre (the same triangles): the sleeper wakes, falls and lands again.
        mesh.Vertices = Grid(8, (x, z) => -1f);
        ground.SharedMesh = null;
        ground.SharedMesh = mesh;
        world.StepSeconds(2f);
        Assert.Equal(-0.5f, box.Transform.Position.Y, 1);
        Assert.Equal(new[] { "hit Ground", "hit Ground" }, log.Events);
        // Raised a little under the box, and a lot in a far corner: rays see the corner where it is
        // now, the box rides up with its ground, and that is no new collision.
        mesh.Vertices = Grid(8, (x, z) => x > 3 && z > 3 ? 2f : -0.97f);
        ground.SharedMesh = mesh;
        var pw = PhysicsWorld.Current;
        Assert.True(pw.Raycast(new Vector3(4.7f, 10, 4.6f), -Vector3.UnitY, out var up));
        Assert.Equal(8f, up.Distance, 2);
        // The mesh moved in place has the normals a mesh built afresh from those vertices has.
        var moved = ground.BuiltMesh!;
        var fresh = new Jitter2.Collision.Shapes.TriangleMesh(moved.Vertices, GridTriangles(8), true);
        for (int k = 0; k < fresh.Indices.Length; k++)
            Assert.True((moved.Indices[k].Normal - fresh.Indices[k].Normal).Length() < 1e-5f, $"triangle {k}");
        world.StepSeconds(1f);
        Assert.Equal(-0.47f, box.Transform.Position.Y, 1);
        Assert.Equal(2, log.Events.Count);

        // Fewer triangles is a new surface; it still carries the box.
        mesh.Set(Grid(2, (x, z) => -2f), GridTriangles(2));
        ground.SharedMesh = mesh;
        world.StepSeconds(2f);
        Assert.Equal(-1.5f, box.Transform.Position.Y, 1);
    }

    /// <summary>A 10 m square of n × n cells centred on the origin, heights from (x, z).</summary>
    static Vector3[] Grid(int n, Func<float, float, float> height)
    {
        var v = new Vector3[(n + 1) * (n + 1)];
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float px = -5 + 10f * x / n, pz = -5 + 10f * z / n;
                v[z * (n + 1) + x] = new Vector3(px, height(px, pz), pz);
            }
        return v;
    }

    static int[] GridTriangles(int n)
    {
        var t = new List<int>();
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                int i0 = z * (n + 1) + x, i1 = i0 + 1, i2 = i0 + n + 1, i3 = i2 + 1;
                t.AddRange(new[] { i0, i2, i1, i1, i2, i3 });
            }
        return t.ToArray();
    }

    static Vector3[] Quad(float y) => new[] { new Vector3(-5, y, -5), new Vector3(5, y, -5), new Vector3(-5, y, 5), new Vector3(5, y, 5) };
}
