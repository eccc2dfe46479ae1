using System.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

/// <summary>Tread prints and dust from wheels rolling over painted ground.</summary>
public class GroundMarksTests
{
    // A 64 m terrain painted dirt where x < 32 and grass beyond; dirt takes prints and dust, grass neither.
    static Collider DirtAndGrass()
    {
        var layers = new[]
        {
            new TerrainLayer { name = "dirt", color = new Color(0.5f, 0.4f, 0.3f), marks = 1, dust = 1 },
            new TerrainLayer { name = "grass", color = new Color(0.3f, 0.5f, 0.2f) },
        };
        var data = new TerrainData(65, new Vector3(64, 10, 64), 65, layers);
        var paint = new float[65, 65, 2];
        for (int z = 0; z < 65; z++) for (int x = 0; x < 65; x++) paint[z, x, x < 32 ? 0 : 1] = 1;
        data.SetAlphamaps(0, 0, paint);
        var go = new GameObject("Terrain");
        go.AddComponent<Terrain>().terrainData = data;
        return go.AddComponent<TerrainCollider>().Field!;
    }

    static VehicleWheel Wheel(GameObject car, Vector3 at)
    {
        var go = new GameObject("wheel");
        go.Transform.SetParent(car.Transform, false);
        go.Transform.LocalPosition = at;
        return go.AddComponent<VehicleWheel>();
    }

    [Fact]
    public void Painted_ground_mixes_what_its_layers_do_to_wheels()
    {
        using var world = new World();
        var terrain = DirtAndGrass().GetComponent<Terrain>()!;
        Assert.Equal((1f, 1f), Pick(terrain.GroundAt(new Vector3(10, 0, 10))));
        Assert.Equal((0f, 0f), Pick(terrain.GroundAt(new Vector3(50, 0, 10))));
        Assert.Equal((0f, 0f), Pick(terrain.GroundAt(new Vector3(-5, 0, 10))));   // off the terrain
        static (float, float) Pick((float marks, float dust, Color _) g) => (g.marks, g.dust);
    }

    // Two wheels in one line print one strip; the print stops where the ground turns to grass, and
    // its tread runs on from piece to piece.
    [Fact]
    public void Rolling_wheels_print_their_tread_on_dirt_only_once_per_line()
    {
        using var world = new World();
        var ground = DirtAndGrass();
        var car = new GameObject("car");
        var front = Wheel(car, new Vector3(0, 0, -2));
        var rear = Wheel(car, new Vector3(0, 0, 2));
        var marks = car.AddComponent<SkidMarks>();
        marks.segmentLength = 0.35f; marks.treadPeriod = 0.5f;
        world.Step(1f / 60f);

        for (float x = 20; x < 44; x += 0.1f)
        {
            foreach (var w in new[] { front, rear })
            {
                w.IsGrounded = true;
                w.SideSlip = 0.1f;
                w.GroundHit = new RaycastHit(ground, new Vector3(x, 0, 10 + w.Transform.LocalPosition.Z), Vector3.UnitY, 1);
            }
            world.Step(1f / 60f);
        }
        var pool = SkidMarkPool.Current;
        Assert.InRange(pool.VisibleCount, 28, 31);                      // 12 m of dirt in pieces of 0.4 m, one strip
        var q = pool.Quads;
        var along = pool.QuadAlong;
        for (int i = 0; i < pool.VisibleCount; i++)
        {
            Assert.True(pool.QuadTread[i]);
            Assert.InRange(q[i * 4].X, 19.9f, 32.6f);                    // nothing laid on the grass
            Assert.Equal(8f, (q[i * 4].Z + q[i * 4 + 3].Z) / 2, 3);        // the front wheel's line
            if (i > 0) Assert.Equal(along[i - 1].Y, along[i].X, 3);
        }
        Assert.Equal(Vector3.Distance(q[0], q[1]) / 0.5f, along[0].Y - along[0].X, 3);
    }

    [Theory]
    [InlineData(10f, 8f, true)]     // dirt, at speed
    [InlineData(10f, 1f, false)]    // dirt, at a walking pace
    [InlineData(50f, 8f, false)]    // grass
    public void Wheels_raise_dust_from_dusty_ground_at_speed(float x0, float speed, bool dusty)
    {
        using var world = new World();
        var ground = DirtAndGrass();
        var car = new GameObject("car");
        var wheel = Wheel(car, Vector3.Zero);
        var dust = car.AddComponent<WheelDust>();
        world.Step(1f / 60f);
        float x = x0;
        for (int i = 0; i < 60; i++)
        {
            x += speed / 60f;
            wheel.IsGrounded = true;
            wheel.GroundHit = new RaycastHit(ground, new Vector3(x, 0, 10), Vector3.UnitY, 1);
            world.Step(1f / 60f);
        }
        Assert.Equal(dusty, dust.Emitter!.ParticleCount > 0);
    }
}
