/*
 * Checks that headless scripts give repeatable results and that scripted keys reach components.
 * Play runs a script in a new world with three Wanderers, whose movement mixes axis input, random
 * turns and timed coroutines, and returns the end state as text for comparison. ScriptedInputTests
 * instead counts what a component reads from the input device while a script presses keys.
 */
using System.Numerics;
using System.Text;
using Engine.Input;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

public class HeadlessDeterminismTests
{
    /// <summary>Drives on an axis, wanders randomly and waits on game time: the things a run depends on.</summary>
    sealed class Wanderer : Component
    {
        Vector3 velocity;
        protected override void Start() => StartCoroutine(Turns());
        protected override void FixedUpdate()
        {
            // Vertical is negated, so a positive axis value accelerates towards negative Z.
            velocity += new Vector3(InputAxes.Current.Get("Horizontal"), 0, -InputAxes.Current.Get("Vertical")) * Time.deltaTime;
            Transform.Position += velocity * Time.deltaTime;
        }
        protected override void Update() => Transform.Rotate(new Vector3(0, Rand.Range(-5f, 5f), 0));
        System.Collections.IEnumerator Turns()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.37f);
                // After every 0.37 s of waiting the velocity is halved and reversed: 2 becomes -1.
                // A wait ending one frame off would therefore show in the final position.
                velocity *= -0.5f;
            }
        }
    }

    static string Play(string script)
    {
        using var world = new World();
        HeadlessLoop.Prepare(world);
        world.Scenes.Register("field", s => { for (int i = 0; i < 3; i++) new GameObject("w" + i).AddComponent<Wanderer>(); });
        world.Scenes.LoadScene("field");
        var runner = new PlayScriptRunner(PlayScript.Parse(script, "run.play"));
        runner.Attach(world);
        HeadlessLoop.Run(world, runner, maxFrames: 10_000);
        // A script that failed could still end in the same state twice, so failure is ruled out
        // before the state is read.
        Assert.Null(runner.Failure);
        var sb = new StringBuilder($"{world.Clock.FrameCount} {world.Clock.Time:R};");
        foreach (var go in world.Scenes.AllObjects(true))
            sb.Append($"{go.Name} {go.Transform.Position} {go.Transform.Rotation};");
        return sb.ToString();
    }

    [Fact]
    public void The_same_script_run_twice_ends_in_the_same_state()
    {
        const string script = "wait frames 3\naxis Vertical 1 1.5\naxis Horizontal -0.5 0.7\nwait seconds 1\nquit\n";
        var first = Play(script);
        var second = Play(script);
        Assert.Equal(first, second);
        Assert.Equal(first, Play(script));
        // Flips the sign of the Horizontal axis. The result must change, which proves that the
        // compared state depends on the input at all.
        Assert.NotEqual(first, Play(script.Replace("-0.5", "0.5")));
    }
}

public class ScriptedInputTests
{
    sealed class KeyWatcher : Component
    {
        public int FramesHeld, Presses;
        protected override void Update()
        {
            var d = Engine.Input.InputSystem.Current.Device;
            if (d.IsKeyDown(Key.W)) FramesHeld++;
            if (d.WasKeyPressed(Key.Space)) Presses++;
        }
    }

    [Fact]
    public void Scripted_keys_reach_components_through_the_input_device()
    {
        using var world = new World();
        var watcher = new GameObject("w").AddComponent<KeyWatcher>();
        // The two taps have no wait between them, yet must arrive as two separate presses and not
        // merge into one.
        var runner = new PlayScriptRunner(PlayScript.Parse("press W\nwait frames 10\nrelease W\ntap Space\ntap Space\nwait frames 3\nquit"));
        runner.Attach(world);
        HeadlessLoop.Run(world, runner, 200);
        Assert.Null(runner.Failure);
        // W is held for about ten frames. The range leaves room for the frames in which the press
        // and release take effect.
        Assert.InRange(watcher.FramesHeld, 9, 12);
        Assert.Equal(2, watcher.Presses);
    }
}
