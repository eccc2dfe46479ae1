using Construction;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Vehicles;

namespace Game.Tests.Content;

/// <summary>The examples scene, headless: its labels are filled from the tables, the barrier
/// swings up, the lamp turns, the crate hangs on its ropes, and a handbrake turn marks the ground.</summary>
public class EngineExamplesSceneTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void Every_example_in_the_scene_does_its_job()
    {
        using var world = new World();
        using var logs = Log.Capture();
        GameBoot.Register(world);
        SceneManager.LoadScene("engine-examples");
        world.StepSeconds(3f, Dt);
        // Names that content links to code (states, parameters, track paths and properties) all resolve.
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning && (e.Message.Contains("Animator") || e.Message.Contains("Joint")));

        var title = GameObject.Find("Title")!.GetComponent<WorldText>()!;
        Assert.Equal("Engine examples", title.text);
        Assert.Equal("Load on a rope: 600 kg", GameObject.Find("Load label")!.GetComponent<WorldText>()!.text);

        var barrier = GameObject.Find("Barrier")!;
        Assert.Equal("Up", barrier.GetComponent<Animator>()!.CurrentState);
        Assert.Equal(80f, barrier.Transform.Find("Boom")!.LocalEulerAngles.Z, 1);

        var head = GameObject.Find("Lamp")!.Transform.Find("Head")!;
        float before = head.LocalEulerAngles.Y;
        world.StepSeconds(0.25f, Dt);
        Assert.NotEqual(before, head.LocalEulerAngles.Y, 0);

        var crate = GameObject.Find("Hanging load")!.Transform.Find("Crate")!;
        var sling = crate.GetComponent<RopeJoint>()!;
        var cable = crate.Parent!.Find("Hook")!.GetComponent<RopeJoint>()!;
        Assert.True(sling.IsConnected && cable.IsConnected);
        Assert.InRange(sling.Distance, sling.length - 0.05f, sling.length + 0.06f);
        Assert.InRange(cable.Distance, cable.length - 0.05f, cable.length + 0.06f);
        Assert.InRange(crate.GetComponent<RigidBody>()!.Velocity.Length(), 0, 0.2f);

        // Drive off and throw the truck round on its handbrake.
        var input = InputAxes.Current;
        input.Set("Vertical", this, 1f);
        world.StepSeconds(2.5f, Dt);
        input.Set("Horizontal", this, 1f);
        input.Set("Handbrake", this, 1f);
        world.StepSeconds(1.5f, Dt);
        input.Set("Vertical", this, 0f); input.Set("Horizontal", this, 0f); input.Set("Handbrake", this, 0f);
        world.StepFrames(2, Dt);
        var pool = SkidMarkPool.Current;
        Assert.InRange(pool.VisibleCount, 10, pool.Capacity);
    }
}
