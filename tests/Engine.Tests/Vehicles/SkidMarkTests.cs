/*
 * Checks the pool that stores skid marks and the component that lays them behind a wheel. The
 * first two tests fill a SkidMarkPool by hand to look at its bound and its fading; the last drives
 * a wheel's state frame by frame and lets SkidMarks fill the current pool. A mark is four vertices
 * in Quads, in the order start, end, end, start, and the index arithmetic in the assertions relies
 * on that.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Vehicles;

namespace Engine.Tests.Vehicles;

public class SkidMarkTests
{
    [Fact]
    public void The_pool_keeps_its_bound_and_the_newest_marks()
    {
        using var world = new World();
        var pool = new GameObject("marks").AddComponent<SkidMarkPool>();
        pool.Resize(50);
        // Mark i runs from x = i to i + 1. With room for 50 of the 120, marks 70 to 119 remain, so
        // the vertices span 70 to 120.
        for (int i = 0; i < 120; i++) pool.Add(new Vector3(i, 0, 0), new Vector3(i + 1, 0, 0), Vector3.UnitY, 0.3f, 1);
        world.Step(1f / 60f);
        Assert.Equal((50, 50, 50), (pool.Capacity, pool.Count, pool.VisibleCount));
        var xs = pool.Quads.ToArray().Select(v => v.X).ToList();
        Assert.Equal((70f, 120f), (xs.Min(), xs.Max()));         // the first seventy were overwritten
        Assert.Equal(70f, xs[0]);                                // oldest first, so newer marks lie on top
        // The second vertex from the end is the far end of the newest mark, 119 + 1.
        Assert.Equal(120f, xs[^2]);
    }

    [Fact]
    public void Marks_fade_over_the_end_of_their_life_then_vanish()
    {
        using var world = new World();
        var pool = new GameObject("marks").AddComponent<SkidMarkPool>();
        pool.lifetime = 10; pool.fadeTime = 4;
        pool.color = new Engine.Rendering.Color(0, 0, 0, 0.8f);
        pool.Add(Vector3.Zero, Vector3.UnitX, Vector3.UnitY, 0.3f, 0.5f);
        // Refill rebuilds the quads for the given time and returns how many are visible. The
        // helper gives 0 both for no quad and for a fully faded one, so the last assertion asks
        // Refill itself.
        float Alpha(float now) => pool.Refill(now) == 0 ? 0 : pool.QuadColors[0].a;
        // Full alpha is colour times strength, 0.8 * 0.5 = 0.4, and holds until 10 - 4 = 6. At 8,
        // two of the four fading seconds are left, which halves it to 0.2.
        Assert.Equal(0.4f, Alpha(5), 4);
        Assert.Equal(0.2f, Alpha(8), 4);
        Assert.Equal(0f, Alpha(10));
        Assert.Equal(0, pool.Refill(11));
    }

    [Fact]
    public void A_sliding_wheel_lays_a_strip_and_gripping_again_ends_it()
    {
        using var world = new World();
        var car = new GameObject("car");
        var wheelGo = new GameObject("wheel");
        wheelGo.Transform.SetParent(car.Transform, false);
        var wheel = wheelGo.AddComponent<VehicleWheel>();
        var marks = car.AddComponent<SkidMarks>();
        marks.segmentLength = 0.35f;
        world.Step(1f / 60f);

        // The position carries on across the calls of Roll, so the stretch of grip leaves a real
        // gap on the ground.
        float x = 0;
        void Roll(int frames, bool sliding)
        {
            for (int i = 0; i < frames; i++)
            {
                x += 0.1f;
                wheel.IsGrounded = true;
                wheel.IsSkidding = sliding;
                wheel.SideSlip = sliding ? 4 : 0.2f;
                wheel.GroundHit = new RaycastHit(null!, new Vector3(x, 0, 0), Vector3.UnitY, 1);
                world.Step(1f / 60f);
            }
        }
        Roll(30, sliding: true);      // 2.9 m from where the slide began, in steps of 0.4: seven pieces
        var pool = SkidMarkPool.Current;
        Assert.Equal(7, pool.Count);
        Roll(10, sliding: false);     // a metre of grip
        Roll(20, sliding: true);      // 1.9 m: four pieces more, none across the gap
        Assert.Equal(11, pool.Count);
        var v = pool.Quads;
        for (int i = 0; i < pool.VisibleCount; i++)
        {
            // A piece joining the two slides would be over a metre long and fall outside this
            // range.
            Assert.InRange(Vector3.Distance(v[i * 4], v[i * 4 + 1]), 0.3f, 0.45f);
            Assert.Equal(0.03f, v[i * 4].Y, 4);                   // lifted off the ground
        }
    }
}
