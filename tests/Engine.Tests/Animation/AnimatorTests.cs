/*
 * Tests the animator: how clips drive a tree of objects, when clip events and end callbacks fire,
 * how transitions are chosen, and how it is loaded from content. Most state tests build a rig with
 * the shared helpers and call Tick with a chosen time step, so frame lengths are exact; the others
 * step a whole world, which brings in game time and pausing. The helper clip moves the rig's
 * height at one unit per second, so local y reads as clip time.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Tests.Content;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// The curve runs from (0, 0) to (length, length), so y equals the clip time in seconds: 0.3 s
    /// into the clip, y is 0.3. Events are named e0, e1 and so on, in the order of the times given.
    /// </summary>
    static AnimationClip Clip(float length, bool loop, params float[] eventTimes) => new()
    {
        length = length,
        loop = loop,
        tracks = new[] { new ClipTrack { property = "position.y", curve = AnimationCurve.Linear(0, 0, length, length) } },
        events = eventTimes.Select((t, i) => new ClipEvent { time = t, name = "e" + i }).ToArray(),
    };

    /// <summary>
    /// The first state passed is the one the tests expect to be current, with nothing selecting it.
    /// The rig starts grounded, while "jump" and "speed" are given no value, so tests set just what
    /// they change.
    /// </summary>
    static Animator Make(World world, params AnimatorState[] states)
    {
        var go = new GameObject("Rig");
        var a = go.AddComponent<Animator>();
        a.parameters = new[]
        {
            new AnimatorParameter { name = "jump", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "speed", type = AnimatorParameterType.Float },
            new AnimatorParameter { name = "grounded", type = AnimatorParameterType.Bool, value = 1 },
        };
        a.states = states;
        return a;
    }

    [Fact]
    public void A_clip_drives_local_transform_parts_and_component_fields_of_its_tree()
    {
        using var world = new World();
        var go = new GameObject("Lamp post");
        // Non-zero x and z show that a "position.y" track writes y and leaves the other two parts
        // alone.
        go.Transform.LocalPosition = new Vector3(3, 0, 7);
        var head = new GameObject("Head");
        head.Transform.SetParent(go.Transform, false);
        var light = head.AddComponent<Light>();
        var anim = go.AddComponent<Animator>();
        anim.states = new[] { new AnimatorState { name = "Glow", clip = new AnimationClip
        {
            length = 1,
            tracks = new[]
            {
                new ClipTrack { property = "position.y", curve = AnimationCurve.Linear(0, 0, 1, 2) },
                new ClipTrack { path = "Head", property = "rotation.y", curve = AnimationCurve.Linear(0, 0, 1, 90) },
                new ClipTrack { path = "Head", property = "Light.intensity", curve = AnimationCurve.Linear(0, 0, 1, 4) },
                new ClipTrack { path = "Head", property = "Light.color.g", curve = AnimationCurve.Constant(0.25f) },
            },
        } } };

        // 30 frames of 1/60 s are 0.5 s, half of the clip, so each linear track stands at half its
        // end value: y 1, rotation 45, intensity 2. The tolerances absorb the rounding of summed
        // frame times.
        world.StepFrames(30, 1f / 60f);
        Assert.Equal(new Vector3(3, 1, 7), go.Transform.LocalPosition, new Vec3Near(1e-3f));
        Assert.Equal(45f, head.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(2f, light.intensity, 2);
        Assert.Equal(0.25f, light.color.g);
        // This brings the total to 1.5 s, past the 1 s length. A looping clip would be back near y
        // = 1.
        world.StepFrames(60, 1f / 60f);
        Assert.Equal(2f, go.Transform.LocalPosition.Y, 4); // held at the end
    }

    [Fact]
    public void Tracks_naming_nothing_are_logged_and_the_rest_still_play()
    {
        using var world = new World();
        using var logs = Log.Capture();
        // Three tracks cannot be bound: no child has that path, the rig has no Light, and
        // Animator.states is an array rather than a number. The good track comes last, so a
        // failure that stopped the binding early would leave y at 0.
        var a = Make(world, new AnimatorState { name = "S", clip = new AnimationClip
        {
            length = 1,
            tracks = new[]
            {
                new ClipTrack { path = "Missing", property = "position.x", curve = AnimationCurve.Constant(1) },
                new ClipTrack { property = "Light.intensity", curve = AnimationCurve.Constant(1) },
                new ClipTrack { property = "Animator.states", curve = AnimationCurve.Constant(1) },
                new ClipTrack { property = "position.y", curve = AnimationCurve.Constant(3) },
            },
        } });
        world.StepFrames(2);
        Assert.Equal(3f, a.Transform.LocalPosition.Y);
        // Two frames and three bad tracks give three warnings, not six: a track is reported once,
        // not on every frame.
        Assert.Equal(3, logs.Messages(LogLevel.Warning).Count());
    }

    /// <summary>
    /// For a looping clip the expected count is how many of the times 0.5, 1.5, 2.5 … lie within
    /// frames × dt, counting one that is landed on exactly. For example 4 × 0.7 = 2.8 s passes
    /// three of them, and so does a single frame of 2.5 s.
    /// </summary>
    [Theory]
    // clip length 1 with an event at 0.5: frames that land on it, step over it, or cross turns
    [InlineData(true, 0.25f, 12, 3)]   // lands exactly on 0.5, 1.5, 2.5: once each
    [InlineData(true, 0.3f, 10, 3)]    // 0.3 .. 3.0 steps over every one
    [InlineData(true, 0.7f, 4, 3)]     // 2.8 s in frames longer than half a turn
    [InlineData(true, 2.5f, 1, 3)]     // one frame of two and a half turns
    [InlineData(false, 0.3f, 20, 1)]   // a clip that holds fires once and never again
    public void An_event_fires_once_per_pass_whatever_the_frame_length(bool loop, float dt, int frames, int expected)
    {
        using var world = new World();
        var a = Make(world, new AnimatorState { name = "S", clip = Clip(1, loop, 0.5f) });
        int fired = 0;
        a.EventRaised += _ => fired++;
        for (int i = 0; i < frames; i++) a.Tick(dt);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Events_at_the_start_fire_on_entering_and_on_each_new_turn()
    {
        using var world = new World();
        // An event at time 0 is the boundary case: a search for times strictly after the previous
        // position would miss it on entry.
        var a = Make(world, new AnimatorState { name = "S", clip = Clip(1, true, 0f) });
        var names = new List<string>();
        a.onEvent.AddListener(names.Add);
        a.Tick(0.4f);
        Assert.Single(names);
        a.Tick(0.4f); a.Tick(0.4f);   // 1.2: the second turn began
        Assert.Equal(2, names.Count);
    }

    [Fact]
    public void A_trigger_starts_a_state_once_and_the_clip_end_leads_back()
    {
        using var world = new World();
        // The clips last 1 s and 0.5 s. Idle's total time in this test stays under 1 s, so Jump is
        // the one clip that can end.
        var a = Make(world,
            new AnimatorState { name = "Idle", clip = Clip(1, true), transitions = new[]
            {
                new AnimatorTransition { to = "Jump", conditions = new[] { new AnimatorCondition { parameter = "jump" } } },
            } },
            new AnimatorState { name = "Jump", clip = Clip(0.5f, false), transitions = new[]
            {
                new AnimatorTransition { to = "Idle", onClipEnd = true },
            } });
        var ended = new List<string>();
        a.ClipEnded += ended.Add;

        a.Tick(0.1f);
        Assert.Equal("Idle", a.CurrentState);
        a.SetTrigger("jump");
        // The tick that takes the transition does not also advance the new state: Jump is sampled
        // at 0, not at 0.1, as the height check below shows.
        a.Tick(0.1f);
        Assert.Equal("Jump", a.CurrentState);
        Assert.False(a.GetBool("jump"));            // used up
        Assert.Equal(0f, a.Transform.LocalPosition.Y); // sampled at the new state's start

        // Jump now stands at 0.3 s, short of its 0.5 s end; the next tick would reach 0.6 and so
        // ends it.
        a.Tick(0.3f);
        Assert.Equal("Jump", a.CurrentState);
        a.Tick(0.3f);                                // past 0.5: ends, goes back in the same frame
        Assert.Equal("Idle", a.CurrentState);
        Assert.Equal(new[] { "Jump" }, ended);
        a.Tick(0.3f);
        Assert.Equal("Idle", a.CurrentState);       // the used trigger does not fire again
    }

    [Fact]
    public void Bool_and_float_conditions_all_have_to_hold_and_any_state_transitions_reach_from_everywhere()
    {
        using var world = new World();
        var walkWhen = new[]
        {
            new AnimatorCondition { parameter = "speed", mode = ConditionMode.Greater, threshold = 0.1f },
            new AnimatorCondition { parameter = "grounded", mode = ConditionMode.If },
        };
        var a = Make(world,
            new AnimatorState { name = "Idle", transitions = new[] { new AnimatorTransition { to = "Walk", conditions = walkWhen } } },
            new AnimatorState { name = "Walk", clip = Clip(1, true), transitions = new[]
            {
                new AnimatorTransition { to = "Idle", conditions = new[] { new AnimatorCondition { parameter = "speed", mode = ConditionMode.Less, threshold = 0.1f } } },
            } },
            new AnimatorState { name = "Fall" });
        // The any-state transition is kept on the animator rather than in a state's own list, so
        // Fall is reachable although neither Idle nor Walk names it.
        a.anyState = new[] { new AnimatorTransition { to = "Fall", conditions = new[] { new AnimatorCondition { parameter = "grounded", mode = ConditionMode.IfNot } } } };

        // Exactly on the threshold, to show that Greater is a strict comparison.
        a.SetFloat("speed", 0.1f);
        a.Tick(0.1f);
        Assert.Equal("Idle", a.CurrentState);      // 0.1 is not above 0.1
        a.SetFloat("speed", 2f);
        a.Tick(0.1f);
        Assert.Equal("Walk", a.CurrentState);
        a.SetFloat("speed", 0f);
        a.Tick(0.1f);
        Assert.Equal("Idle", a.CurrentState);
        // Both parameters change before one tick. The speed alone would lead to Walk, but that
        // transition also needs "grounded", so the any-state one is taken.
        a.SetFloat("speed", 2f);
        a.SetBool("grounded", false);
        a.Tick(0.1f);
        Assert.Equal("Fall", a.CurrentState);
        // "grounded" is still false here, so the any-state condition still holds while Fall is
        // already current.
        a.Tick(0.1f);
        Assert.Equal("Fall", a.CurrentState);      // not again into itself
    }

    [Fact]
    public void The_end_callback_comes_once_for_a_held_clip_and_at_every_turn_of_a_looping_one()
    {
        using var world = new World();
        var hold = Make(world, new AnimatorState { name = "Open", clip = Clip(0.5f, false) });
        var loop = Make(world, new AnimatorState { name = "Spin", clip = Clip(0.5f, true) });
        var ends = new List<string>();
        hold.onClipEnd.AddListener(ends.Add);
        loop.onClipEnd.AddListener(ends.Add);
        // 2 s is four turns of a 0.5 s clip, hence four "Spin" reports; the held clip ends once
        // and then stays at normalized time 1. The callbacks pass the state's name, which lets one
        // list serve both animators.
        for (int i = 0; i < 10; i++) { hold.Tick(0.2f); loop.Tick(0.2f); }   // 2 s
        Assert.Equal(1, ends.Count(e => e == "Open"));
        Assert.Equal(4, ends.Count(e => e == "Spin"));
        Assert.Equal(1f, hold.NormalizedTime);
    }

    [Fact]
    public void Paused_game_time_stops_it_unless_it_runs_on_real_time()
    {
        using var world = new World();
        var game = Make(world, new AnimatorState { name = "S", clip = Clip(1, false) });
        var screen = Make(world, new AnimatorState { name = "S", clip = Clip(1, false) });
        screen.unscaledTime = true;
        // Scaled time now stands still, while the 30 frames still add 0.5 s of real time, which
        // the second rig's height shows directly.
        Time.timeScale = 0;
        world.StepFrames(30, 1f / 60f);
        Assert.Equal(0f, game.Transform.LocalPosition.Y);
        Assert.Equal(0.5f, screen.Transform.LocalPosition.Y, 2);
    }

    /// <summary>
    /// The blade turns 360 degrees in 2 s of clip time, so the event at 1 s falls at 180 degrees.
    /// </summary>
    const string Clip1 = """
    { "$type": "AnimationClip", "length": 2, "loop": true,
      "tracks": [ { "path": "Blade", "property": "rotation.z",
                    "curve": { "keys": [ { "time": 0, "value": 0, "shape": "Linear" }, { "time": 2, "value": 360 } ] } } ],
      "events": [ { "time": 1, "name": "Half" } ] }
    """;

    /// <summary>
    /// "Half" is both the clip event's name and a trigger parameter. The onEvent entry passes the
    /// event's name to SetTrigger on the same object, so the two names must stay equal or Run never
    /// leads to Coast.
    /// </summary>
    const string Fan = """
    { "object": { "name": "Fan", "children": [ { "name": "Blade" } ],
      "components": [ { "$type": "Animator",
        "parameters": [ { "name": "on", "type": "Bool" }, { "name": "Half", "type": "Trigger" } ],
        "states": [ { "name": "Off", "transitions": [ { "to": "Run", "conditions": [ { "parameter": "on", "mode": "If" } ] } ] },
                    { "name": "Run", "clip": "@Anim/Spin", "speed": 2,
                      "transitions": [ { "to": "Coast", "conditions": [ { "parameter": "Half", "mode": "If" } ] } ] },
                    { "name": "Coast" } ],
        "onEvent": [ { "target": ".", "operation": "Animator.SetTrigger" } ] } ] } }
    """;

    [Fact]
    public void Clips_and_animators_are_read_from_content_and_each_copy_drives_its_own_tree()
    {
        using var fx = new ContentFixture(("Anim/Spin.asset.json", Clip1), ("Templates/Fan.template.json", Fan));
        Assert.Empty(fx.Check());
        var template = fx.Library.LoadTemplate("Templates/Fan")!;
        // Two copies of one template use the same clip, but just the first is switched on; the
        // second must stay still in Off.
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var anim = a.GetComponent<Animator>()!;
        anim.SetBool("on", true);
        fx.World.StepFrames(30, 1f / 60f);   // 0.5 s at speed 2 (less the frame that switched)
        Assert.Equal("Run", anim.CurrentState);
        // 29 running frames at speed 2 are about 0.967 s of clip time, or 174 degrees. The upper
        // bound of 180 also means the event at 1 s has not been reached yet.
        Assert.InRange(a.Transform.Find("Blade")!.LocalEulerAngles.Z, 170f, 180f);
        Assert.Equal(0f, b.Transform.Find("Blade")!.LocalEulerAngles.Z);
        Assert.Equal("Off", b.GetComponent<Animator>()!.CurrentState);

        // The clip's event "Half" (at 1 s of clip time) sets the trigger of that name through the
        // content's event list, which moves the animator on.
        fx.World.StepFrames(10, 1f / 60f);
        Assert.Equal("Coast", anim.CurrentState);
        Assert.Empty(fx.Logs.Messages(LogLevel.Warning));
    }
}

/// <summary>
/// Compares by distance, so positions summed from many frame steps may differ by up to eps and
/// still match.
/// </summary>
sealed class Vec3Near(float eps) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and nearby values would hash
    /// differently, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
