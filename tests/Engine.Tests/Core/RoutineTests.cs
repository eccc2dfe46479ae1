/*
 * Checks when a coroutine resumes, when it stops and what it may wait for, by stepping a World by
 * hand and reading the frame count and a log. Setup hands each test a host whose first frame is
 * already over, so a routine runs its first stretch in frame 1 and a plain yield brings it back in
 * frame 2. Host supplies the endless Counting routine, whose log length tells how often it ran,
 * and a LateUpdate counter that places a resume within its frame. Setup leaves the World open, so
 * each test disposes it through a using variable.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class RoutineTests
{
    // 1/16 s frames add up exactly in binary, so second-based waits land on known frames.
    const float Dt = 0.0625f;

    sealed class Host : Component
    {
        /// <summary>
        /// Goes up once a frame, in LateUpdate: a routine resumed in frame 2 reads 1 before that
        /// phase and 2 after it.
        /// </summary>
        public int lateUpdates;
        public List<string> log = new();
        protected override void LateUpdate() => lateUpdates++;

        public IEnumerator Twice() { yield return null; yield return null; }

        /// <summary>
        /// Logs before it yields, so the first entry is written inside StartCoroutine and each
        /// resume adds one more. The loop has no end, so the routine stops only from outside.
        /// </summary>
        public IEnumerator Counting(string name)
        {
            for (int i = 0; ; i++) { log.Add($"{name}{i}"); yield return null; }
        }
    }

    /// <summary>
    /// The World has to be made first, because a GameObject is given no world and joins the current
    /// one.
    /// </summary>
    static (World world, Host host) Setup()
    {
        var world = new World();
        var host = new GameObject("host").AddComponent<Host>();
        world.Step(Dt);                                  // frame 1 is over
        return (world, host);
    }

    /// <summary>
    /// Called from inside the routine body, so a timed wait is built, or the other routine started,
    /// at the moment the waiting begins.
    /// </summary>
    static object? Instruction(string kind, Host host, World world) => kind switch
    {
        "null" => null,
        "game seconds" => new WaitForSeconds(0.25f),
        "real seconds while paused" => new WaitForSecondsRealtime(0.25f),
        "end of frame" => WaitForEndOfFrame.Instance,
        "physics step" => WaitForFixedUpdate.Instance,
        "until" => new WaitUntil(() => Time.frameCount >= 3),
        "while" => new WaitWhile(() => Time.frameCount < 4),
        "nested enumerator" => host.Twice(),
        "another routine" => host.StartCoroutine(host.Twice()),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Waits begin in frame 1. A quarter second is four frames of 0.0625 s, hence frame 5. Twice
    /// yields in frames 1 and 2 and ends in frame 3, where its waiter goes on at once.
    /// </summary>
    [Theory]
    // kind, resumed in frame, late updates seen by then, inside a physics step
    [InlineData("null", 2, 1, false)]
    [InlineData("game seconds", 5, 4, false)]
    [InlineData("real seconds while paused", 5, 4, false)]
    [InlineData("end of frame", 2, 2, false)]
    [InlineData("physics step", 2, 1, true)]
    [InlineData("until", 3, 2, false)]
    [InlineData("while", 4, 3, false)]
    [InlineData("nested enumerator", 3, 2, false)]
    [InlineData("another routine", 3, 2, false)]
    public void Each_wait_resumes_at_its_moment(string kind, int frame, int lateUpdates, bool inPhysicsStep)
    {
        var (world, host) = Setup();
        using var _ = world;
        // With game time standing still, only a wait that counts unscaled time can end. The word
        // "paused" in the label switches this on, so renaming the case changes the test.
        if (kind.Contains("paused")) Time.timeScale = 0;
        (int frame, int late, bool fixedStep)? resumed = null;
        IEnumerator Body()
        {
            yield return Instruction(kind, host, world);
            resumed = (Time.frameCount, host.lateUpdates, world.Clock.InFixedStep);
        }
        host.StartCoroutine(Body());
        // The limit of eight frames lets a wait that never resumes fail the assertion with null
        // instead of looping for ever.
        for (int i = 0; i < 8 && resumed == null; i++) world.Step(Dt);
        Assert.Equal((frame, lateUpdates, inPhysicsStep), resumed);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once()
    {
        var (world, host) = Setup();
        using var _ = world;
        var r = host.StartCoroutine(host.Counting("a"));
        Assert.Equal(new[] { "a0" }, host.log);
        Assert.True(r.IsRunning);
        world.StepFrames(2, Dt);
        Assert.Equal(new[] { "a0", "a1", "a2" }, host.log);
    }

    /// <summary>
    /// Entries count a0 plus one for each frame survived: 1 when the routine stops at once, 2 when
    /// it still runs in frame 2, and 4 when it runs through all three frames.
    /// </summary>
    [Theory]
    [InlineData("StopCoroutine", 1)]
    [InlineData("StopAllCoroutines", 1)]
    [InlineData("switch the object off", 1)]
    [InlineData("switch a parent off", 1)]
    [InlineData("destroy the object", 2)]       // destruction waits for the end of the frame
    [InlineData("disable the component", 4)]
    public void Routines_stop_when_stopped_or_switched_off_but_not_when_disabled(string how, int entries)
    {
        var (world, host) = Setup();
        using var _ = world;
        var parent = new GameObject("parent");
        host.Transform.SetParent(parent.Transform);
        var r = host.StartCoroutine(host.Counting("a"));
        switch (how)
        {
            case "StopCoroutine": host.StopCoroutine(r); break;
            case "StopAllCoroutines": host.StopAllCoroutines(); break;
            case "switch the object off": host.GameObject.SetActive(false); break;
            case "switch a parent off": parent.SetActive(false); break;
            case "destroy the object": EngineObject.Destroy(host.GameObject); break;
            case "disable the component": host.Enabled = false; break;
        }
        world.StepFrames(3, Dt);
        // Switching the objects on again shows that a routine ended this way does not pick up
        // where it left off: two more frames add no entry. The labels are matched by the word
        // "off".
        if (how.Contains("off")) { host.GameObject.SetActive(true); parent.SetActive(true); world.StepFrames(2, Dt); }
        Assert.Equal(entries, host.log.Count);
        Assert.Equal(entries == 4, r.IsRunning);
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_ends_and_the_others_go_on()
    {
        var (world, host) = Setup();
        using var _ = world;
        using var capture = Log.Capture();
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("jammed"); }
        var bad = host.StartCoroutine(Bad());
        host.StartCoroutine(host.Counting("good"));
        world.StepFrames(3, Dt);
        Assert.False(bad.IsRunning);
        // good0 comes from the start and good1 to good3 from three frames, so the exception in
        // frame 2 cost the other routine no turn.
        Assert.Equal(4, host.log.Count);
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("jammed") && m.Contains("'host'"));
    }

    [Fact]
    public void A_routine_cannot_start_on_a_switched_off_object()
    {
        var (world, host) = Setup();
        using var _ = world;
        using var capture = Log.Capture();
        host.GameObject.SetActive(false);
        // The refused start still returns a handle, one that is not running, and the body is not
        // entered even up to its first yield.
        var r = host.StartCoroutine(host.Counting("a"));
        Assert.False(r.IsRunning);
        Assert.Empty(host.log);
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("'host'"));
    }

    [Fact]
    public void A_routine_waiting_for_another_goes_on_in_the_frame_that_one_ends()
    {
        var (world, host) = Setup();
        using var _ = world;
        var order = new List<string>();
        IEnumerator Inner() { yield return null; order.Add($"inner done {Time.frameCount}"); }
        IEnumerator Outer() { yield return host.StartCoroutine(Inner()); order.Add($"outer on {Time.frameCount}"); }
        IEnumerator Instant() { yield break; }
        // Instant has already ended when it is yielded, so the waiter goes on within the same
        // StartCoroutine call, still in frame 1. That puts its entry first although Outer was
        // started earlier.
        IEnumerator AfterInstant() { yield return host.StartCoroutine(Instant()); order.Add($"after instant {Time.frameCount}"); }
        host.StartCoroutine(Outer());
        host.StartCoroutine(AfterInstant());
        world.Step(Dt);
        Assert.Equal(new[] { "after instant 1", "inner done 2", "outer on 2" }, order);
    }

    [Fact]
    public void End_of_frame_and_physics_step_waits_go_on_while_others_of_their_kind_stop()
    {
        var (world, host) = Setup();
        using var _ = world;
        // Loops of one kind yield the same shared Instance, so stopping one must take out that
        // routine alone and not its neighbour's wait.
        IEnumerator Loop(object wait, string name) { while (true) { yield return wait; host.log.Add(name); } }
        var endA = host.StartCoroutine(Loop(WaitForEndOfFrame.Instance, "end"));
        var fixedA = host.StartCoroutine(Loop(WaitForFixedUpdate.Instance, "fixed"));
        host.StartCoroutine(Loop(WaitForEndOfFrame.Instance, "end2"));
        host.StartCoroutine(Loop(WaitForFixedUpdate.Instance, "fixed2"));
        world.Step(0.01f);
        host.StopCoroutine(endA);
        host.StopCoroutine(fixedA);
        host.log.Clear();
        world.StepFrames(3, 0.01f);
        // Each frame gives one pair, with the physics step ahead of the end of the frame.
        Assert.Equal(new[] { "fixed2", "end2", "fixed2", "end2", "fixed2", "end2" }, host.log);
    }
}
