/*
 * Pins down the order in which the engine calls components during a frame, on creation, on
 * switching on and off, and on destruction. Most tests attach probes that write "id.Callback" into
 * one shared list, call World.Step with a chosen time, and compare the whole list, so an extra
 * call fails as surely as a missing one. Lists are cleared between stages to leave only the calls
 * of the stage in question. The step time matters: 0.004 is too short for a fixed step, 0.01 gives
 * one and 0.025 gives two.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class LifecycleOrderTests
{
    [Fact]
    public void A_component_lives_through_its_callbacks_in_order()
    {
        using var world = new World();
        var log = new List<string>();
        var go = new GameObject("a");
        var p = go.Probe(log);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, log);

        log.Clear();
        world.Step(0.01f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        EngineObject.Destroy(go);
        Assert.False(go == null);           // alive until the end of the frame
        world.Step(0.01f);
        // The object still lives through the whole frame and is disabled and destroyed at its end.
        // Start is absent because it ran in the step before.
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
        // The variables still hold their references; it is the engine's own == that treats a
        // destroyed object as null.
        Assert.True(go == null);
        Assert.True(p == null);
    }

    /// <summary>
    /// Only the number of fixed steps changes with the time. Start runs once and ahead of them, and
    /// a step without any fixed step still gets its Update and LateUpdate.
    /// </summary>
    [Theory]
    [InlineData(0.004f, new[] { "Start", "Update", "LateUpdate" })]
    [InlineData(0.01f, new[] { "Start", "FixedUpdate", "Update", "LateUpdate" })]
    [InlineData(0.025f, new[] { "Start", "FixedUpdate", "FixedUpdate", "Update", "LateUpdate" })]
    public void Start_comes_before_the_first_physics_step_and_the_first_update(float dt, string[] expected)
    {
        using var world = new World();
        var log = new List<string>();
        new GameObject("a").Probe(log, "");
        log.Clear();
        world.Step(dt);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_component_added_during_update_wakes_at_once_and_starts_next_frame_before_its_first_step()
    {
        using var world = new World();
        var log = new List<string>();
        var a = new GameObject("a").Probe(log);
        // FrameCount is 1 during the first step, so b is made once. Without the check each later
        // Update would add another object.
        a.onUpdate = _ => { if (world.Clock.FrameCount == 1) new GameObject("b").Probe(log); };
        log.Clear();

        world.Step(0.01f);
        // b wakes inside a's Update but gets no LateUpdate in this frame, because it has not
        // started yet.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, log);

        log.Clear();
        world.Step(0.01f);
        // All starts come before the fixed steps, so b has started before anything else of this
        // frame runs.
        Assert.Equal(new[] { "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    [Fact]
    public void A_component_added_during_start_also_starts_before_the_first_update()
    {
        using var world = new World();
        var log = new List<string>();
        var a = new GameObject("a").Probe(log);
        a.onStart = _ => new GameObject("b").Probe(log);
        log.Clear();
        world.Step(0.004f);
        // Objects added while starts are running are started in the same pass, so b joins this
        // frame fully. This differs from one added during Update, which waits for the next frame.
        Assert.Equal(new[] { "a.Start", "b.Awake", "b.OnEnable", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, log);
    }

    [Fact]
    public void Switching_a_parent_off_and_on_reaches_the_children_that_are_on_themselves()
    {
        using var world = new World();
        var log = new List<string>();
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.Transform.SetParent(p.Transform);
        var g = new GameObject("g");
        // Switched off before its probe is added, so g does not wake along with p and c.
        g.SetActive(false);
        g.Transform.SetParent(c.Transform);
        p.Probe(log); c.Probe(log); g.Probe(log);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, log);
        world.Step(0.01f);

        log.Clear();
        p.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, log);
        // Switching the parent off leaves the child's own flag alone; only the state worked out
        // through the hierarchy changes.
        Assert.True(c.ActiveSelf);
        Assert.False(c.ActiveInHierarchy);

        log.Clear();
        world.Step(0.01f);
        g.SetActive(true);                  // still under a switched-off parent
        Assert.Empty(log);

        p.SetActive(true);
        // p and c woke earlier and are only enabled again. For g this is the first time it is
        // active in the hierarchy, so its Awake comes now.
        Assert.Equal(new[] { "p.OnEnable", "c.OnEnable", "g.Awake", "g.OnEnable" }, log);
        log.Clear();
        world.Step(0.004f);
        // Only g still owes a Start; switching p and c off and on does not start them a second
        // time.
        Assert.Equal(new[] { "g.Start", "p.Update", "c.Update", "g.Update", "p.LateUpdate", "c.LateUpdate", "g.LateUpdate" }, log);
    }

    [Fact]
    public void The_enabled_flag_gates_OnEnable_Start_and_the_per_frame_calls()
    {
        using var world = new World();
        var log = new List<string>();
        var go = new GameObject("a");
        // Enabled is set before the probe is attached, since attaching it to an active object
        // wakes it at once.
        var p = new Probe { log = log, id = "a", Enabled = false };
        go.AddComponentInstance(p);
        world.Step(0.01f);
        Assert.Equal(new[] { "a.Awake" }, log);     // Awake runs even when disabled
        Assert.False(p.IsActiveAndEnabled);

        log.Clear();
        p.Enabled = true;
        world.Step(0.01f);
        Assert.Equal(new[] { "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);

        log.Clear();
        p.Enabled = false;
        world.Step(0.01f);
        p.Enabled = true;
        world.Step(0.01f);
        // The step taken while disabled adds nothing beyond OnDisable, and enabling again brings
        // OnEnable but no second Start.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void Destroying_a_tree_disables_all_of_it_before_destroying_any_of_it()
    {
        using var world = new World();
        var log = new List<string>();
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.Transform.SetParent(p.Transform);
        p.Probe(log); c.Probe(log);
        world.Step(0.004f);
        log.Clear();

        EngineObject.Destroy(p);
        world.Step(0.004f);
        // The frame is completed first. Then the OnDisable calls go through the whole tree before
        // the first OnDestroy, so no part sees another already destroyed while it is being
        // disabled.
        Assert.Equal(new[] { "p.Update", "c.Update", "p.LateUpdate", "c.LateUpdate",
            "p.OnDisable", "c.OnDisable", "p.OnDestroy", "c.OnDestroy" }, log);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object()
    {
        using var world = new World();
        var log = new List<string>();
        var go = new GameObject("a");
        var p = go.Probe(log);
        log.Clear();
        EngineObject.Destroy(p);
        world.Step(0.004f);
        // The OnDestroy of a single component also waits for the end of the frame, so even its
        // first Start and Update still run.
        Assert.Equal(new[] { "a.Start", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, log);
        Assert.False(go == null);
        Assert.Null(go.GetComponent<Probe>());
        Assert.Single(go.Components);       // only the transform is left
    }

    /// <summary>
    /// An object that is inactive or in no scene never woke its probe, so destroying it stays
    /// silent. A disabled component on an active object did wake, so it gets OnDestroy, but no
    /// OnDisable because it was never enabled.
    /// </summary>
    [Theory]
    [InlineData("inactive object", new string[0])]
    [InlineData("template object", new string[0])]
    [InlineData("disabled component", new[] { "Awake", "OnDestroy" })]
    public void OnDestroy_comes_only_after_Awake(string holder, string[] expected)
    {
        using var world = new World();
        var log = new List<string>();
        var go = holder == "template object" ? new GameObject("t", (Scene?)null) : new GameObject("a");
        if (holder == "inactive object") go.SetActive(false);
        var p = new Probe { log = log, Enabled = holder != "disabled component" };
        go.AddComponentInstance(p);
        EngineObject.Destroy(go);
        world.Step(0.01f);
        Assert.Equal(expected, log);
        Assert.True(go == null);
    }

    /// <summary>
    /// Logs from each way a component can be called within a frame: the callbacks, a coroutine per
    /// frame, one at the end of the frame, and a repeating delayed call.
    /// </summary>
    sealed class Phases : Component
    {
        public List<string> log = new();
        protected override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryEndOfFrame());
            // The interval equals the step time used by the test, which gives one call in the
            // measured frame.
            InvokeRepeating(nameof(Tick), 0f, 0.01f);
        }
        /// <summary>
        /// Yields before it logs, so the first entry comes only when the coroutine is resumed.
        /// </summary>
        IEnumerator EveryFrame() { while (true) { yield return null; log.Add("routine"); } }
        IEnumerator EveryEndOfFrame() { while (true) { yield return WaitForEndOfFrame.Instance; log.Add("end-of-frame routine"); } }
        void Tick() => log.Add("delayed call");
        protected override void FixedUpdate() => log.Add("FixedUpdate");
        protected override void Update() => log.Add("Update");
        protected override void LateUpdate() => log.Add("LateUpdate");
    }

    /// <summary>
    /// Logs nothing but its destruction, so the victim adds exactly one entry to the measured
    /// frame.
    /// </summary>
    sealed class Noted : Component
    {
        public List<string> log = new();
        protected override void OnDestroy() => log.Add("OnDestroy");
    }

    /// <summary>
    /// Takes part in both kinds of system, so one instance is registered twice and writes into the
    /// same list as the components.
    /// </summary>
    sealed class Systems(List<string> log) : IFixedStepSystem, IFrameSystem
    {
        public int Order => 0;
        public void FixedStep(float dt) => log.Add("fixed system");
        public void FrameStep() => log.Add("frame system");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        using var world = new World();
        var phases = new GameObject("phases").AddComponent<Phases>();
        var log = phases.log;
        var systems = new Systems(log);
        world.AddFixedSystem(systems);
        world.AddFrameSystem(systems);
        world.BeforeUpdate += () => log.Add("before update");
        // A warm-up frame: it runs Start, which sets the coroutines and the delayed call going.
        // Its entries are cleared below.
        world.Step(0.01f);

        var victim = new GameObject("victim").AddComponent<Noted>();
        victim.log = log;
        // Asked for between the two steps, so the destruction itself falls at the end of the
        // measured frame.
        EngineObject.Destroy(victim.GameObject);
        world.FrameEnded += () => log.Add("frame ended");
        log.Clear();
        world.Step(0.01f);
        Assert.Equal(new[] { "FixedUpdate", "fixed system", "before update", "Update", "routine", "delayed call",
            "frame system", "LateUpdate", "end-of-frame routine", "OnDestroy", "frame ended" }, log);
    }

    sealed class Thrower : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_callback_that_throws_is_logged_with_its_object_and_the_others_go_on()
    {
        using var world = new World();
        using var capture = Log.Capture();
        var log = new List<string>();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").Probe(log);
        // Two frames must give two errors and two updates of the good probe: a component that
        // throws stays in the loop and does not hold up the ones after it.
        world.StepFrames(2, 0.004f);
        Assert.Equal(2, log.Count(x => x == "good.Update"));
        var errors = capture.Messages(LogLevel.Error).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("Thrower on 'bad'", errors[0]);
        Assert.Contains("boom", errors[0]);
    }

    /// <summary>
    /// Its Update hides the base method and does not override it, so the engine's virtual call
    /// never reaches it and calls stays 0. The warning has to name the type and method so that the
    /// mistake can be found.
    /// </summary>
    class Hider : Component
    {
        public int calls;
#pragma warning disable CS0114 // the mistake under test
        protected void Update() => calls++;
#pragma warning restore CS0114
    }

    [Fact]
    public void A_callback_declared_without_override_is_reported_instead_of_silently_ignored()
    {
        using var world = new World();
        using var capture = Log.Capture();
        var h = new GameObject("a").AddComponent<Hider>();
        world.Step(0.01f);
        Assert.Equal(0, h.calls);
        Assert.Contains(capture.Messages(LogLevel.Warning), m => m.Contains("Hider.Update") && m.Contains("override"));
    }
}
