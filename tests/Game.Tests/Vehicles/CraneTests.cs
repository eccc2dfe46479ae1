/*
 * Checks the truck crane, the tower crane, the cargo hook and the concrete bucket inside a live
 * World. TruckCrane and TowerCrane build a small node tree, add the controller and fill its
 * fields; a test then raises lever values on InputEvents or sets stick values on InputAxes, steps
 * the world and reads offsets, positions or sound. Levers run from 0 to 1 with rest at 0.5, and a
 * crane goes on acting on the last value raised until another arrives. The cargo and bucket tests
 * hand colliders straight to the trigger methods instead of waiting for physics to find an
 * overlap.
 */
using System.Numerics;
using Construction;
using Construction.Tests.Cargo;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Physics;
using Engine.UI;

namespace Game.Tests.Vehicles;

public class CraneTests
{
    /// <summary>
    /// The rest band includes both of its ends: 0.4 and 0.6 still read as Zero, while 0.39 and 0.61
    /// already move the part.
    /// </summary>
    [Theory]
    [InlineData(0f, ManipulatorState.Down)]
    [InlineData(0.39f, ManipulatorState.Down)]
    [InlineData(0.4f, ManipulatorState.Zero)]
    [InlineData(0.5f, ManipulatorState.Zero)]
    [InlineData(0.6f, ManipulatorState.Zero)]
    [InlineData(0.61f, ManipulatorState.Up)]
    [InlineData(1f, ManipulatorState.Up)]
    public void A_lever_value_maps_to_down_rest_or_up(float value, ManipulatorState expected)
        => Assert.Equal(expected, Manipulator.StateOf(value));

    [Fact]
    public void A_lever_raises_its_event_on_every_move_and_springs_back_on_release_and_when_hidden()
    {
        using var world = new World();
        var got = new List<float>();
        InputEvents.Current.AddListener("Boom", got.Add);
        var go = new GameObject("lever");
        var bar = go.AddComponent<Scrollbar>();
        var lever = go.AddComponent<ManipulatorControl>();
        lever.eventTag = "Boom";
        var states = new List<ManipulatorState>();
        lever.SetChangeStateCallback(states.Add);
        // The bar stands at 0.5 before it is touched. The first value recorded below is 0.9, so
        // this resting position was not announced under "Boom".
        Assert.Equal(0.5f, bar.Value);

        bar.Value = 0.9f;
        Assert.Equal(ManipulatorState.Up, lever.state);
        lever.OnPointerUp();
        Assert.Equal(0.5f, bar.Value);
        // Released at rest it still says so, so a release always ends a move.
        lever.OnPointerUp();
        bar.Value = 0.2f;
        // Hiding the lever while it reads 0.2 has to send the rest value. A crane keeps acting on
        // the last value it heard, so without that event it would go on moving with no lever on
        // screen.
        go.SetActive(false);

        // In order: the move to 0.9, the first release, the second release at rest, the move to
        // 0.2, and the return to rest on hiding. The state list has the same five entries, so the
        // callback also fires when the state stays Zero.
        Assert.Equal(new[] { 0.9f, 0.5f, 0.5f, 0.2f, 0.5f }, got);
        Assert.Equal(new[] { ManipulatorState.Up, ManipulatorState.Zero, ManipulatorState.Zero, ManipulatorState.Down, ManipulatorState.Zero }, states);
        Assert.Equal(0.5f, bar.Value);
    }

    /// <summary>
    /// The boom sections are nested, each 1 unit along x from its parent, so moving one carries the
    /// sections beyond it and the tip. The hook and the regulator hang off the root instead, and
    /// boom movement does not drag them along.
    /// </summary>
    sealed class TruckCrane
    {
        public readonly CraneAutoController Crane;
        public readonly Transform Base, Boom, Second, Third, Fourth, Hook, Tip, Regulator;

        /// <summary>
        /// The default mark at -100 lies far below the lowest hook position, -8, so it stays out of
        /// the way of tests that are not about the regulator.
        /// </summary>
        public TruckCrane(float regulatorHeight = -100f)
        {
            var root = new GameObject("crane");
            Transform Node(string name, Transform parent, Vector3 at)
            {
                var t = new GameObject(name).Transform;
                t.SetParent(parent, false);
                t.LocalPosition = at;
                return t;
            }
            Base = Node("base", root.Transform, new Vector3(0, 2, 0));
            Boom = Node("boom", Base, Vector3.Zero);
            Second = Node("second", Boom, new Vector3(1, 0, 0));
            Third = Node("third", Second, new Vector3(1, 0, 0));
            Fourth = Node("fourth", Third, new Vector3(1, 0, 0));
            Tip = Node("tip", Fourth, new Vector3(1, 0, 0));
            // Same spot as the tip at the start: four sections of 1 unit along x, on a base 2
            // units high.
            Hook = Node("hook", root.Transform, new Vector3(4, 2, 0));
            Regulator = Node("regulator", root.Transform, new Vector3(0, regulatorHeight, 0));
            Crane = root.AddComponent<CraneAutoController>();
            Crane.basePart = Base; Crane.partFirst = Boom;
            Crane.partSecond = Second; Crane.partThird = Third; Crane.partFourth = Fourth;
            Crane.hook = Hook; Crane.hookBase = Tip; Crane.regulator = Regulator;
            Crane.partFisrtEvent = "Luff"; Crane.partSecondEvent = "Tele"; Crane.partThirdEvent = "Hoist";
        }
    }

    [Fact]
    public void The_truck_crane_boom_drops_a_luffing_step_that_would_pass_its_limits()
    {
        using var world = new World();
        var c = new TruckCrane();
        // The fields are filled after AddComponent, so the first frame runs with the crane fully
        // wired; the direct calls come after it.
        world.StepFrames(1);
        // Steps of 3 degrees: 69 is reached, the step to 72 is dropped, the boom stays below 70.
        for (int i = 0; i < 30; i++) c.Crane.PartFirstRotate(1, 0.15f);
        // Thirty steps ask for 90 degrees. A clamp would end at 70; 69 shows that the step which
        // would cross the limit is dropped whole. Since 0.15 s gives 3 degrees, the boom luffs at
        // 20 degrees a second.
        Assert.Equal(69f, c.Crane.currentPartFirstAngle, 3);
        Assert.Equal(69f, Transform.ToEuler(c.Boom.LocalRotation).Z, 2);

        InputEvents.Current.Raise("Luff", 1f);
        world.StepSeconds(2f);
        // Frame-sized steps are finer than 3 degrees, so the boom gets closer to 70, but whatever
        // is left that is smaller than one step stays unused. That is why a range is checked here
        // and not an exact angle.
        Assert.InRange(c.Crane.currentPartFirstAngle, 69.6f, 70f);
        InputEvents.Current.Raise("Luff", 0f);
        world.StepSeconds(5f);
        // Five seconds at 20 degrees a second is more than the whole way down. The boom stops less
        // than one step above 0, by the same rule as at the top.
        Assert.InRange(c.Crane.currentPartFirstAngle, 0f, 0.34f);
        InputEvents.Current.Raise("Luff", 0.5f);
        float before = c.Crane.currentPartFirstAngle;
        world.StepSeconds(1f);
        // Exact equality: at rest the angle must not drift at all.
        Assert.Equal(before, c.Crane.currentPartFirstAngle);
    }

    [Fact]
    public void The_sections_clamp_each_to_its_own_range_and_the_hook_to_its_own()
    {
        using var world = new World();
        var c = new TruckCrane();
        world.StepFrames(1);
        InputEvents.Current.Raise("Tele", 1f);
        InputEvents.Current.Raise("Hoist", 0f);
        world.StepSeconds(4f);
        // Unlike the boom, the sections clamp, so they land on their limits exactly. One lever
        // drives them together, yet each stops at its own limit.
        Assert.Equal(5.5f, c.Crane.currentPartSecondOffset.X, 3);
        Assert.Equal(6.5f, c.Crane.currentPartFourthOffset.X, 3);
        // The offset is added to the position the node was built with: 1 + 6.5 = 7.5. The hook
        // below works the same way: 2 - 10 = -8.
        Assert.Equal(new Vector3(7.5f, 0, 0), c.Fourth.LocalPosition);
        Assert.Equal(-10f, c.Crane.currentHookOffset.Y, 3);
        Assert.Equal(-8f, c.Hook.LocalPosition.Y, 3);

        // Values short of the ends of the lever are enough, since 0.1 and 0.9 lie outside the rest
        // band.
        InputEvents.Current.Raise("Tele", 0.1f);
        InputEvents.Current.Raise("Hoist", 0.9f);
        world.StepSeconds(4f);
        Assert.Equal(0f, c.Crane.currentPartThirdOffset.X);
        Assert.Equal(0f, c.Crane.currentHookOffset.Y);
    }

    [Fact]
    public void Lowering_the_hook_stops_at_the_regulator_mark_but_raising_goes_on()
    {
        using var world = new World();
        var c = new TruckCrane(regulatorHeight: -1f);
        world.StepFrames(1);
        InputEvents.Current.Raise("Hoist", 0.2f);
        world.StepSeconds(3f);
        // The hook starts at 2 and the mark is at -1: it stops within 0.3 above it, far from -10.
        Assert.InRange(c.Hook.Position.Y, -1f, -0.7f);
        InputEvents.Current.Raise("Hoist", 0.8f);
        world.StepSeconds(0.5f);
        // The hook had stopped at -0.7 or lower, so being above -0.5 means it climbed at least
        // 0.2. The mark blocks the way down and leaves the way up open.
        Assert.True(c.Hook.Position.Y > -0.5f);
    }

    [Fact]
    public void Hoisting_pays_out_and_winds_in_the_free_hook_rope_and_the_anchor_follows_the_tip()
    {
        using var world = new World();
        var c = new TruckCrane();
        var ball = new GameObject("ball");
        var rope = ball.AddComponent<RopeJoint>();
        // The starting length has to be set before the first frame, because the lengths checked
        // below are measured from it.
        rope.length = 2f;
        var anchor = new GameObject("anchor").Transform;
        c.Crane.physicHook = ball;
        c.Crane.physicHookAnchor = anchor;
        world.StepFrames(1);

        c.Crane.HookMove(-1.5f);
        // Rope length is the starting length minus the hook offset: 2 - (-1.5) = 3.5.
        Assert.Equal(3.5f, rope.length, 3);
        c.Crane.HookMove(5f);
        // Raising by 5 from -1.5 is cut off at offset 0, so the rope returns to its starting 2 and
        // gets no shorter.
        Assert.Equal(2f, rope.length, 3);
        c.Crane.Telescope(2f);
        // Telescoping carries the tip outwards; the anchor is brought to it when the frame runs.
        world.StepFrames(1);
        Assert.Equal(c.Tip.Position, anchor.Position);
    }

    [Fact]
    public void The_truck_crane_slews_at_full_speed_whatever_the_stick_reads()
    {
        using var world = new World();
        var c = new TruckCrane();
        InputAxes.Current.Set(CraneAutoController.SlewAxis, this, 0.1f);
        world.StepSeconds(1f, 0.05f);
        // A turn in proportion to the stick would give 2 degrees after a second at 0.1. The full
        // 20 shows that the size of the reading is not used.
        Assert.Equal(20f, Transform.ToEuler(c.Base.LocalRotation).Y, 2);
    }

    /// <summary>
    /// The trolley hangs under the slewing top and the hook under the trolley, so a turn carries
    /// both. Their offsets count from the positions set here: trolley at z 10, hook at y -2.
    /// </summary>
    sealed class TowerCrane
    {
        public readonly CraneTowerControl Crane;
        public readonly Transform Top, Trolley, Hook;
        public readonly AudioSource Sound;

        public TowerCrane()
        {
            var root = new GameObject("tower");
            Top = new GameObject("top").Transform; Top.SetParent(root.Transform, false);
            Trolley = new GameObject("trolley").Transform; Trolley.SetParent(Top, false);
            Trolley.LocalPosition = new Vector3(0, 40, 10);
            Hook = new GameObject("hook").Transform; Hook.SetParent(Trolley, false);
            Hook.LocalPosition = new Vector3(0, -2, 0);
            Sound = root.AddComponent<AudioSource>();
            // One second of silence, looped, so IsPlaying changes when the crane starts or stops
            // the sound and not because the clip ran out.
            Sound.clip = AudioClip.Create("hum", new float[44100], 1, 44100);
            Sound.loop = true;
            Crane = root.AddComponent<CraneTowerControl>();
            Crane.towerModel = Top; Crane.hookBase = Trolley; Crane.hook = Hook; Crane.hydraulicSound = Sound;
            Crane.CraneTowerRotateAxis = "TowerSlew"; Crane.HookBaseEventTag = "Trolley"; Crane.HookEventTag = "TowerHook";
        }
    }

    /// <summary>
    /// The edge of the dead zone, 0.01, still counts as rest. Just past it the crane turns at the
    /// full 20 degrees a second, and the stick contributes its sign alone.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0f)]
    [InlineData(0.011f, 20f)]
    [InlineData(1f, 20f)]
    [InlineData(-0.5f, -20f)]
    public void The_tower_slews_at_full_speed_past_the_dead_zone(float stick, float degrees)
    {
        using var world = new World();
        var t = new TowerCrane();
        InputAxes.Current.Set("TowerSlew", this, stick);
        world.StepSeconds(1f, 0.05f);
        float y = Transform.ToEuler(t.Top.LocalRotation).Y;
        // The angle comes back as 0 to 360, so a turn of -20 reads as 340 and is brought back by
        // subtracting 360.
        Assert.Equal(degrees, y > 180 ? y - 360 : y, 2);
    }

    [Fact]
    public void Trolley_and_hook_clamp_to_their_ranges()
    {
        using var world = new World();
        var t = new TowerCrane();
        world.StepFrames(1);
        InputEvents.Current.Raise("Trolley", 1f);
        InputEvents.Current.Raise("TowerHook", 0f);
        world.StepSeconds(15f);
        Assert.Equal(235f, t.Crane.currentBaseHookOffset.Z, 3);
        // The offset of 235 on top of the built z of 10 gives 245.
        Assert.Equal(new Vector3(0, 40, 245), t.Trolley.LocalPosition);
        Assert.Equal(-200f, t.Crane.currentHookOffset.Y, 3);

        InputEvents.Current.Raise("Trolley", 0f);
        InputEvents.Current.Raise("TowerHook", 1f);
        // Longer than the first run, because the trolley now crosses its whole range, from 235 to
        // -130, which is 365 units.
        world.StepSeconds(20f);
        Assert.Equal(-130f, t.Crane.currentBaseHookOffset.Z, 3);
        Assert.Equal(5f, t.Crane.currentHookOffset.Y, 3);
        Assert.Equal(new Vector3(0, 3, 0), t.Hook.LocalPosition);
    }

    [Fact]
    public void Only_slewing_runs_the_drive_noise_which_starts_once_and_stops_in_the_first_still_frame()
    {
        using var world = new World();
        var t = new TowerCrane();
        world.StepFrames(1);
        InputEvents.Current.Raise("Trolley", 1f);
        world.StepFrames(5);
        // The trolley is travelling by now, and the sound still has to be silent.
        Assert.False(t.Sound.IsPlaying);

        InputAxes.Current.Set("TowerSlew", this, 1f);
        world.StepFrames(1);
        Assert.True(t.Sound.IsPlaying);
        world.StepFrames(10);
        // Not started again on every frame: it has kept running since the first.
        Assert.True(t.Sound.time > 0.1f, $"played for {t.Sound.time} s");
        Assert.True(t.Sound.IsPlaying);

        // Withdraws the value this test set under itself as source, which leaves the axis at rest.
        InputAxes.Current.Release(this);
        world.StepFrames(1);
        Assert.False(t.Sound.IsPlaying);
    }

    /// <summary>
    /// Reuses the collider an object already has, so repeated touches, and an enter followed by an
    /// exit, concern the same collider.
    /// </summary>
    static Collider Touch(GameObject go)
    {
        var c = go.GetComponent<Collider>() ?? go.AddComponent<BoxCollider>();
        return c;
    }

    [Fact]
    public void The_hook_takes_one_unit_and_sets_it_down_in_an_unloading_zone()
    {
        using var world = new World();
        var storage = CargoBuilders.MakeStorage(1, ContentType.Panel, ContentType.Roof);
        var hook = storage.GameObject.AddComponent<Hook>();
        var pile = CargoBuilders.MakeContent(ContentType.Panel, parts: 3, shown: 3, name: "panels");
        var other = CargoBuilders.MakeContent(ContentType.Roof, parts: 0, shown: 0, name: "roof");
        var zoneGo = new GameObject("site");
        var zone = zoneGo.AddComponent<UnloadingContentZone>();
        var delivered = new ReceiveRecorder();
        zone.AddReceiveListener(delivered);

        hook.OnTriggerEnter(Touch(pile.GameObject));
        // One touch takes one unit: 3 becomes 2.
        Assert.Equal(2, pile.Count);
        Assert.Equal(ContentType.Panel, hook.Held!.Type);

        // Loaded, it takes nothing more.
        hook.OnTriggerEnter(Touch(pile.GameObject));
        hook.OnTriggerEnter(Touch(other.GameObject));
        Assert.Equal(2, pile.Count);
        Assert.True(other.GameObject.ActiveSelf);

        hook.OnTriggerEnter(Touch(zoneGo));
        Assert.Equal(new[] { ContentType.Panel }, delivered.Received);
        Assert.Null(hook.Held);
        // Empty, touching the zone again delivers nothing.
        hook.OnTriggerEnter(Touch(zoneGo));
        Assert.Single(delivered.Received);
    }

    [Fact]
    public void A_hook_that_cannot_show_the_cargo_leaves_it_where_it_is_and_says_so()
    {
        using var world = new World();
        using var log = Log.Capture();
        // The storage can show panels and nothing else, so a beam has no visual to appear as on
        // the hook.
        var storage = CargoBuilders.MakeStorage(1, ContentType.Panel);
        var hook = storage.GameObject.AddComponent<Hook>();
        var beams = CargoBuilders.MakeContent(ContentType.BridgeBeam, parts: 2, shown: 2, name: "beams");

        hook.OnTriggerEnter(Touch(beams.GameObject));

        Assert.Equal(2, beams.Count);
        Assert.Null(hook.Held);
        Assert.True(log.Contains("no visual for BridgeBeam"));
    }

    [Fact]
    public void The_charging_bucket_starts_a_form_filling_when_over_it_and_stops_it_when_taken_away()
    {
        using var world = new World();
        using var log = Log.Capture();
        var form = new GameObject("form").AddComponent<ConcreteFillZone>();
        // With requiredContent left unset, the bucket charges a form without checking what a hook
        // carries.
        var bucket = new GameObject("bucket").AddComponent<ChargeCrane>();
        var steam = new GameObject("steam");
        steam.SetActive(false);
        bucket.steamParticles = steam;
        var formCollider = Touch(form.GameObject);

        // An object without a ConcreteFillZone must be passed over without a log line.
        bucket.OnTriggerEnter(Touch(new GameObject("rubble")));
        Assert.False(log.Contains("concrete zone"));

        bucket.OnTriggerEnter(formCollider);
        Assert.True(form.isFilling);
        Assert.True(steam.ActiveSelf);
        Assert.True(log.Contains("Found concrete zone!"));

        bucket.OnTriggerExit(formCollider);
        Assert.False(form.isFilling);
        Assert.False(steam.ActiveSelf);
        Assert.True(log.Contains("Lost concrete zone!"));
    }

    [Fact]
    public void A_hook_charges_a_form_only_while_it_carries_the_bucket()
    {
        using var world = new World();
        var storage = CargoBuilders.MakeStorage(0, ContentType.Panel, ContentType.ConcreteBucket);
        var hook = storage.GameObject.AddComponent<Hook>();
        var bucket = storage.GetContentByType(ContentType.ConcreteBucket)!;
        var charge = storage.GameObject.AddComponent<ChargeCrane>();
        // Ties charging to the storage's own bucket visual. The hook has to be holding that very
        // object.
        charge.requiredContent = bucket;
        var form = new GameObject("form").AddComponent<ConcreteFillZone>();
        var formCollider = Touch(form.GameObject);

        charge.OnTriggerEnter(formCollider);
        Assert.False(form.isFilling);
        // Ends the refused visit, so that the next enter counts as a fresh one.
        charge.OnTriggerExit(formCollider);

        var source = CargoBuilders.MakeContent(ContentType.ConcreteBucket, parts: 0, shown: 0, name: "bucket");
        world.StepFrames(1); // a single-unit load counts itself as one when it starts
        hook.OnTriggerEnter(Touch(source.GameObject));
        // What the hook holds is the visual in its own storage, not the source object that was
        // touched, which is why requiredContent can name it in advance.
        Assert.Same(bucket, hook.Held);
        charge.OnTriggerEnter(formCollider);
        Assert.True(form.isFilling);
        charge.OnTriggerExit(formCollider);
        Assert.False(form.isFilling);
    }
}
