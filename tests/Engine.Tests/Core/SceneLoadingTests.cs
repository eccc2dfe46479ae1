/*
 * Checks how scenes are built, held back, switched and reported on, through SceneManager and the
 * world's own Scenes object. Tests register a source under a name, or supply a Resolver, then
 * start a load and step the world to drive it. Objects made by a build stay dormant until their
 * scene is activated at the end of a frame, when the old scene's objects are destroyed and
 * persistent ones stay. Probe logs show the order of callbacks around that switch.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class SceneLoadingTests
{
    /// <summary>Builds one object per step and reports its progress after each.</summary>
    sealed class StepwiseSource(int steps, List<string> log) : ISceneSource
    {
        /// <summary>
        /// Lazy iterator: an object is made only when the loader asks for the next value. With four
        /// steps it yields 0.25, 0.5, 0.75 and 1.
        /// </summary>
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 0; i < steps; i++)
            {
                new GameObject($"built{i}").Probe(log);
                yield return (i + 1f) / steps;
            }
        }
    }

    [Fact]
    public void A_background_load_reports_progress_holds_at_activation_then_replaces_all_but_persistent_objects()
    {
        using var world = new World();
        var log = new List<string>();
        world.Scenes.Register("next", new StepwiseSource(4, log));
        var old = new GameObject("old");
        old.Probe(log);
        var keeper = new GameObject("keeper");
        var keptChild = new GameObject("keptChild");
        keptChild.Transform.SetParent(keeper.Transform);
        keeper.Probe(log);
        EngineObject.DontDestroyOnLoad(keptChild);     // marks the whole tree
        world.Step(0.01f);

        var op = SceneManager.LoadSceneAsync("next");
        // Has to be set before the step that finishes the build, or the scene would switch at the
        // end of that frame.
        op.AllowSceneActivation = false;
        Scene? loaded = null;
        world.Scenes.SceneLoaded += s => loaded = s;
        bool completed = false;
        op.Completed += _ => completed = true;

        var progress = new List<float>();
        for (int i = 0; i < 7; i++) { world.Step(0.01f); progress.Add(MathF.Round(op.Progress, 3)); }
        // Building fills the first 0.9 of the progress, one source step a frame: 0.25 × 0.9 =
        // 0.225, up to 1 × 0.9 = 0.9. The last three frames stay there because activation is held.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f, 0.9f, 0.9f, 0.9f }, progress);
        Assert.False(op.IsDone);
        Assert.False(old == null);
        Assert.DoesNotContain(log, x => x.StartsWith("built"));   // built objects wait for activation
        Assert.Null(GameObject.Find("built0", includeInactive: true));

        log.Clear();
        op.AllowSceneActivation = true;
        world.Step(0.01f);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.True(completed);
        Assert.Equal("next", loaded?.Name);
        Assert.Same(loaded, SceneManager.GetActiveScene());
        // The variable still holds its reference; the engine's == reports a destroyed object as
        // equal to null. A plain reference check such as Assert.Null would not see the
        // destruction.
        Assert.True(old == null);
        Assert.False(keeper == null);
        Assert.False(keptChild == null);
        // The old scene gets its whole last frame, then is torn down, and only then does the new
        // one wake. The keeper shows no OnDisable, so the switch does not touch it.
        Assert.Equal(new[] { "old.FixedUpdate", "keeper.FixedUpdate", "old.Update", "keeper.Update", "old.LateUpdate", "keeper.LateUpdate",
            "old.OnDisable", "old.OnDestroy",
            "built0.Awake", "built0.OnEnable", "built1.Awake", "built1.OnEnable", "built2.Awake", "built2.OnEnable", "built3.Awake", "built3.OnEnable" }, log);

        log.Clear();
        world.Step(0.004f);
        // Start is left for the frame after activation. The filter drops the other callbacks of
        // this frame, so only the order of the Start calls counts.
        Assert.Equal(new[] { "built0.Start", "built1.Start", "built2.Start", "built3.Start" }, log.Where(x => x.EndsWith("Start")));
    }

    [Fact]
    public void LoadScene_builds_at_once_and_switches_at_the_end_of_the_frame()
    {
        using var world = new World();
        var built = false;
        world.Scenes.Register("menu", scene => { built = true; new GameObject("menuRoot"); });
        var old = new GameObject("old");
        SceneManager.LoadScene("menu");
        Assert.True(built);
        Assert.False(old == null);
        Assert.Equal("Untitled", SceneManager.GetActiveScene().Name);
        // The object has been built but is dormant, so an ordinary Find does not see it until the
        // switch.
        Assert.Null(GameObject.Find("menuRoot"));

        world.Step(0.01f);
        Assert.True(old == null);
        Assert.Equal("menu", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("menuRoot"));
    }

    [Fact]
    public void Scenes_not_registered_come_from_the_resolver_or_fail_with_an_error()
    {
        using var world = new World();
        using var capture = Log.Capture();
        // Asked for names that have no registered source; returning null means the scene is
        // unknown.
        world.Scenes.Resolver = name => name == "fromFile" ? new DelegateSceneSource(_ => new GameObject("filed")) : null;

        var missing = SceneManager.LoadSceneAsync("nowhere");
        // An unknown name completes the operation at once, with no step and no exception, so
        // callers have to look at Error.
        Assert.True(missing.IsDone);
        Assert.Contains("nowhere", missing.Error);
        Assert.Contains(capture.Messages(LogLevel.Error), m => m.Contains("'nowhere'"));

        SceneManager.LoadScene("fromFile");
        world.Step(0.01f);
        Assert.Equal("fromFile", SceneManager.GetActiveScene().Name);
        Assert.NotNull(GameObject.Find("filed"));
    }

    [Fact]
    public void A_failing_build_is_reported_on_the_operation_and_the_scene_still_opens()
    {
        using var world = new World();
        using var capture = Log.Capture();
        // The object is made before the throw, to show that what was built up to the failure is
        // kept and goes live with the scene.
        world.Scenes.Register("broken", _ => { new GameObject("half"); throw new InvalidOperationException("bad content"); });
        var op = SceneManager.LoadSceneAsync("broken");
        world.Step(0.01f);
        Assert.True(op.IsDone);
        Assert.Contains("bad content", op.Error);
        Assert.NotNull(GameObject.Find("half"));
    }

    sealed class Waiter : Component
    {
        public AsyncOperation? op;
        /// <summary>
        /// Stays -1 until the routine gets past its wait.
        /// </summary>
        public int resumedAtFrame = -1;
        public IEnumerator WaitFor() { yield return op; resumedAtFrame = Time.frameCount; }
    }

    [Fact]
    public void A_routine_can_wait_for_a_background_load()
    {
        using var world = new World();
        world.Scenes.Register("next", new StepwiseSource(2, new List<string>()));
        var keeper = new GameObject("keeper");
        // The routine lives on this object, so it must outlast the switch, which destroys the rest
        // of the old scene.
        EngineObject.DontDestroyOnLoad(keeper);
        var w = keeper.AddComponent<Waiter>();
        w.op = SceneManager.LoadSceneAsync("next");
        // The routine reads op on its first run, inside this call, so op must be assigned
        // beforehand; otherwise it would yield null and wait a single frame.
        w.StartCoroutine(w.WaitFor());
        world.StepFrames(2, 0.01f);         // built over two frames, switched at the end of the second
        Assert.True(w.op.IsDone);
        // The switch comes after routines had their turn in frame 2, so the waiter first sees the
        // finished load in frame 3.
        Assert.Equal(-1, w.resumedAtFrame);
        world.Step(0.01f);
        Assert.Equal(3, w.resumedAtFrame);
    }

    [Fact]
    public void Objects_marked_persistent_while_a_scene_builds_come_alive_at_once()
    {
        using var world = new World();
        var log = new List<string>();
        world.Scenes.Register("next", _ =>
        {
            var manager = new GameObject("manager");
            manager.Probe(log);
            EngineObject.DontDestroyOnLoad(manager);
        });
        // Holding activation keeps "next" from opening, so the callbacks logged below can only
        // come from the object having become persistent.
        SceneManager.LoadSceneAsync("next").AllowSceneActivation = false;
        world.Step(0.01f);
        Assert.Equal(new[] { "manager.Awake", "manager.OnEnable" }, log);
        Assert.Same(world.Scenes.Persistent, GameObject.Find("manager")!.Scene);
    }
}
