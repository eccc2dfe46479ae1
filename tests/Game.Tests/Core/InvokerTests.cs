/*
 * Checks delayed calls: they wait in real time, run once inside a world step, and depend on the
 * life of their owner. InvokeDelayed queues a callback, and later steps run those whose delay has
 * passed, so each test queues first and then steps with a chosen real delta. An activation
 * component that relies on the same kind of delay is tested last.
 */
using Construction;
using Engine;

namespace Game.Tests.Core;

public class InvokerTests
{
    [Fact]
    public void Calls_run_once_in_real_time_in_order_even_with_the_game_clock_stopped()
    {
        using var world = new World();
        var calls = new List<string>();
        Invoker.InvokeDelayed(() => calls.Add("b"), 1f);
        Invoker.InvokeDelayed(() => calls.Add("a"), 0.5f);
        Invoker.InvokeDelayed(() => calls.Add("c"), 1f);
        Time.timeScale = 0f;
        // 0.6 s makes only the 0.5 s call due. The second step reaches 1.2 s and releases both 1 s
        // calls, in the order they were added.
        world.Step(0.1f, realDeltaTime: 0.6f);
        Assert.Equal(new[] { "a" }, calls);
        world.Step(0.1f, realDeltaTime: 0.6f);
        Assert.Equal(new[] { "a", "b", "c" }, calls);
        world.StepFrames(3);
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_call_added_by_a_call_waits_for_the_next_frame_and_errors_do_not_stop_the_rest()
    {
        using var world = new World();
        using var log = Log.Capture();
        var calls = new List<string>();
        // Even with a delay of 0, a call queued while calls are running waits for the next step.
        // The throwing call after it is logged as an error, and "second" still runs in the same
        // step.
        Invoker.InvokeDelayed(() => { calls.Add("first"); Invoker.InvokeDelayed(() => calls.Add("later"), 0f); }, 0f);
        Invoker.InvokeDelayed(() => throw new InvalidOperationException("boom"), 0f);
        Invoker.InvokeDelayed(() => calls.Add("second"), 0f);
        world.Step(0.01f);
        Assert.Equal(new[] { "first", "second" }, calls);
        world.Step(0.01f);
        Assert.Equal(new[] { "first", "second", "later" }, calls);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("boom"));
    }

    sealed class Owner : Component
    {
        public int Calls;
        public void Call() => Calls++;
    }

    [Fact]
    public void A_call_whose_owner_went_with_its_scene_is_dropped()
    {
        using var world = new World();
        Owner? owner = null;
        world.Scenes.Register("site", _ => owner = new GameObject("Owner").AddComponent<Owner>());
        world.Scenes.Register("other", _ => new GameObject("Else"));
        world.Scenes.LoadScene("site");
        world.Step(0.01f);
        var site = owner!;
        var ran = new List<string>();
        Invoker.InvokeDelayed(site.Call, 1f);                                   // the method's own object
        // The target of this lambda is its closure, not the component, so the owner has to be
        // passed for the call to be tied to it.
        Invoker.InvokeDelayed(() => ran.Add("owned"), 1f, site);                // named owner
        Invoker.InvokeDelayed(() => ran.Add("free"), 1f);                       // no owner: always runs

        world.Scenes.LoadScene("other");
        world.Step(0.01f);   // the switch comes at the end of this frame
        // 1.5 s is past all three delays, so a count of 0 means the owned calls were dropped, not
        // that they are still waiting.
        world.Step(0.01f, realDeltaTime: 1.5f);
        Assert.True(site.IsDestroyed);
        Assert.Equal(0, site.Calls);
        Assert.Equal(new[] { "free" }, ran);
    }

    [Fact]
    public void ActivateAfterDelay_shows_its_objects_after_two_real_seconds()
    {
        using var world = new World();
        var target = new GameObject("t");
        target.SetActive(false);
        var action = new GameObject("a").AddComponent<ActivateAfterDelay>();
        action.objectsToActivate = new[] { target };
        action.Actions();
        Time.timeScale = 0f;
        // 1.9 s is still short of the delay; another 0.2 s makes 2.1 s and passes it, although the
        // game clock stands still.
        world.Step(0.01f, realDeltaTime: 1.9f);
        Assert.False(target.ActiveSelf);
        world.Step(0.01f, realDeltaTime: 0.2f);
        Assert.True(target.ActiveSelf);
    }
}
