/*
 * Steps a World by hand with chosen frame lengths and checks how game time, real time, physics
 * steps, coroutines and delayed calls advance. Stepper counts fixed updates, while Timers and
 * Caller write to a log whose content and order the tests compare. Each test makes its World
 * before any object, and the static Time values are then read as that world's clock: expected
 * times and frame counts run from its creation. Nothing advances between the calls to Step,
 * StepFrames and StepSeconds.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class ClockAndDelayedCallTests
{
    /// <summary>
    /// 1/16 s is exact in binary, so sums of frames meet delays such as 0.125 and 0.25 without
    /// rounding, and a call falls in a predictable frame.
    /// </summary>
    const float Dt = 0.0625f;

    sealed class Stepper : Component
    {
        public int fixedSteps;
        public float fixedDelta;
        /// <summary>
        /// Time.deltaTime is read inside the fixed update because there it must give the fixed
        /// step, not the length of the frame.
        /// </summary>
        protected override void FixedUpdate() { fixedSteps++; fixedDelta = Time.deltaTime; }
    }

    /// <summary>
    /// With frames of 0.004 s, shorter than the 0.01 s step, most frames run no step: the two
    /// expected ones fall due at 0.012 s and 0.020 s, in frames 3 and 5.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 10, 10)]
    [InlineData(0.025f, 4, 10)]       // 2, 3, 2, 3: the remainder carries over
    [InlineData(0.004f, 5, 2)]
    [InlineData(1f / 60f, 60, 100)]
    [InlineData(1f, 1, 10)]           // a stall: game time is capped at the longest frame
    public void Physics_steps_follow_game_time_at_the_fixed_step(float dt, int frames, int expectedSteps)
    {
        using var world = new World();
        var s = new GameObject("s").AddComponent<Stepper>();
        world.StepFrames(frames, dt);
        Assert.Equal(expectedSteps, s.fixedSteps);
        Assert.Equal(0.01f, s.fixedDelta);
        Assert.Equal(expectedSteps * 0.01, world.Clock.FixedTime, 4);
        Assert.Equal(frames, Time.frameCount);
    }

    [Fact]
    public void A_long_frame_advances_game_time_by_at_most_the_cap_and_real_time_fully()
    {
        using var world = new World();
        world.Step(1f);
        Assert.Equal(0.1f, Time.time, 5);
        Assert.Equal(1f, Time.realtimeSinceStartup, 5);
    }

    sealed class Timers : Component
    {
        public List<string> log = new();
        /// <summary>
        /// Both coroutines wait equally long, so the clock they follow alone decides which one logs
        /// first.
        /// </summary>
        public IEnumerator Game() { yield return new WaitForSeconds(0.25f); log.Add("game wait"); }
        public IEnumerator Real() { yield return new WaitForSecondsRealtime(0.25f); log.Add("real wait"); }
        public void Fire() => log.Add("delayed call");
    }

    [Fact]
    public void With_time_scale_0_game_time_delays_and_physics_stop_and_real_time_goes_on()
    {
        using var world = new World();
        var t = new GameObject("t").AddComponent<Timers>();
        var s = t.GameObject.AddComponent<Stepper>();
        // One frame at normal speed comes first, so the frozen clock and step count are not zero.
        // It also makes the later totals 17 frames instead of 16.
        world.Step(Dt);
        Time.timeScale = 0;
        t.StartCoroutine(t.Game());
        t.StartCoroutine(t.Real());
        t.Invoke(nameof(Timers.Fire), 0.25f);
        int steps = s.fixedSteps;
        float time = Time.time;

        // Sixteen frames make one real second, four times the delay, yet only the real-time wait
        // may finish.
        world.StepFrames(16, Dt);
        Assert.Equal(new[] { "real wait" }, t.log);
        Assert.Equal(time, Time.time);
        Assert.Equal(0f, Time.deltaTime);
        Assert.Equal(Dt, Time.unscaledDeltaTime);
        Assert.Equal(17 * Dt, Time.realtimeSinceStartup, 5);
        Assert.Equal(17, Time.frameCount);
        Assert.Equal(steps, s.fixedSteps);
        Assert.True(t.IsInvoking(nameof(Timers.Fire)));

        // None of the 0.25 s had passed for the game-time delays while the scale was 0, so they
        // need four full frames of 1/16 s now. The coroutine is expected to log before the delayed
        // call.
        Time.timeScale = 1;
        world.StepFrames(4, Dt);
        Assert.Equal(new[] { "real wait", "game wait", "delayed call" }, t.log);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 2f)]
    [InlineData(-1f, 0f)]
    public void Time_scale_scales_game_time_and_never_runs_it_backwards(float scale, float expectedScale)
    {
        using var world = new World();
        Time.timeScale = scale;
        // A negative scale is already read back as 0. Four frames of 0.025 s make 0.1 s of real
        // time, so scale 2 gives 0.2 s of game time; its frames of 0.05 s stay below the 0.1 s
        // cap.
        Assert.Equal(expectedScale, Time.timeScale);
        world.StepFrames(4, 0.025f);
        Assert.Equal(0.1f * expectedScale, Time.time, 5);
        Assert.Equal(0.1f, Time.unscaledTime, 5);
    }

    class BaseCaller : Component
    {
        public List<string> log = new();
        /// <summary>
        /// Reflection on Caller does not return private methods of a base class, so finding this
        /// one takes a search up the base types.
        /// </summary>
        void Hidden() => log.Add($"hidden @{Time.frameCount}");
    }

    // Frames of 1/16 s: frame 2 is at 0.125 s, frame 4 at 0.25 s.
    sealed class Caller : BaseCaller
    {
        public void Fire() => log.Add($"fire @{Time.frameCount}");
        public void Tick() => log.Add($"tick @{Time.frameCount}");
    }

    static Caller MakeCaller() => new GameObject("caller").AddComponent<Caller>();

    [Fact]
    public void A_call_by_operation_name_runs_once_after_its_delay_in_game_seconds()
    {
        using var world = new World();
        var c = MakeCaller();
        c.Invoke("Fire", 0.25f);
        c.Invoke("Hidden", 0.125f);          // a private method of a base class is found too
        Assert.True(c.IsInvoking("Fire"));
        Assert.True(c.IsInvoking());
        // Eight frames are 0.5 s, twice the longer delay, so a call that wrongly ran again would
        // show in the log.
        world.StepFrames(8, Dt);
        Assert.Equal(new[] { "hidden @2", "fire @4" }, c.log);
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void A_repeating_call_runs_at_its_rate_until_cancelled()
    {
        using var world = new World();
        var c = MakeCaller();
        // The first number is the delay and the second the interval: 0.25 s is frame 4, and each
        // further 0.125 s adds two frames, giving 6 and 8.
        c.InvokeRepeating("Tick", 0.25f, 0.125f);
        world.StepSeconds(0.5f, Dt);
        Assert.Equal(new[] { "tick @4", "tick @6", "tick @8" }, c.log);
        Assert.True(c.IsInvoking("Tick"));
        c.CancelInvoke("Tick");
        world.StepSeconds(0.5f, Dt);
        Assert.Equal(3, c.log.Count);
        Assert.False(c.IsInvoking("Tick"));
    }

    [Theory]
    [InlineData("by its name")]
    [InlineData("all of them")]
    [InlineData("by destroying the owner")]
    public void Delayed_calls_can_be_cancelled(string how)
    {
        using var world = new World();
        var c = MakeCaller();
        c.Invoke("Fire", 0.25f);
        c.Invoke("Tick", 0.25f);
        // A call made from a delegate has no operation name to match, so cancelling "Fire" leaves
        // it in place along with Tick.
        c.Invoke(() => c.log.Add("action"), 0.25f);
        switch (how)
        {
            case "by its name": c.CancelInvoke("Fire"); break;
            case "all of them": c.CancelInvoke(); break;
            // The log can still be read after this, because destroying the component does not
            // remove the managed object that `c` refers to.
            default: EngineObject.DestroyImmediate(c.GameObject); break;
        }
        world.StepSeconds(0.5f, Dt);
        var expected = how == "by its name" ? new[] { "tick @4", "action" } : Array.Empty<string>();
        Assert.Equal(expected, c.log);
    }

    [Fact]
    public void A_call_to_a_missing_operation_is_logged_and_skipped()
    {
        using var world = new World();
        using var capture = Log.Capture();
        var c = MakeCaller();
        c.Invoke("Nope", 0f);
        // No frame has run yet, so the missing name was never queued, even with a delay of 0.
        Assert.False(c.IsInvoking("Nope"));
        world.Step(Dt);
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("'Nope'") && m.Contains("Caller"));
    }
}
