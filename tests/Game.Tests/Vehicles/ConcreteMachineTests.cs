/*
 * Tests concrete pouring and the pump's arm. A ConcreteSpawner keeps track of the form it has
 * entered, and the mixer or pump control starts and stops it from an input event, which makes the
 * form's level rise. The tests call OnTriggerEnter and OnTriggerExit themselves, so nozzles and
 * forms need not be moved together. After its fields are set, a control gets one frame before any
 * event is raised.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Physics;

namespace Game.Tests.Vehicles;

public class ConcreteMachineTests
{
    /// <summary>
    /// An empty form and its trigger collider, which is what a spawner is handed when it enters the
    /// form.
    /// </summary>
    static (ConcreteFillZone form, Collider collider) Form()
    {
        var go = new GameObject("form");
        var collider = go.AddComponent<BoxCollider>();
        collider.isTrigger = true;
        return (go.AddComponent<ConcreteFillZone>(), collider);
    }

    [Fact]
    public void The_mixer_pours_while_its_fill_control_is_held_and_fills_an_empty_form_in_ten_seconds()
    {
        using var world = new World();
        var (form, formCollider) = Form();
        var mixer = new GameObject("mixer");
        var chute = new GameObject("chute").AddComponent<ConcreteSpawner>();
        var effect = new GameObject("pour");
        effect.SetActive(false);
        var drum = new GameObject("drum").Transform;
        var control = mixer.AddComponent<ConcreteMixerControl>();
        control.spawner = chute; control.concreteFillParticle = effect; control.tube = drum;
        control.concreteFillInputTag = "MixerFill";
        var fills = new List<bool>();
        control.OnFill += fills.Add;
        chute.OnTriggerEnter(formCollider);
        world.StepFrames(1);

        InputEvents.Current.Raise("MixerFill", 1f);
        Assert.True(effect.ActiveSelf);
        // The level rises by a tenth each second, so 9.9 s bring it to about 0.99, just short of
        // full.
        world.StepSeconds(9.9f);
        Assert.InRange(form.level, 0.98f, 0.999f);
        world.StepSeconds(0.2f);
        // After 10.1 s the level is exactly 1: it stops there and does not overshoot.
        Assert.Equal(1f, form.level);
        InputEvents.Current.Raise("MixerFill", 0f);

        // One call for the start and one for the release; the form becoming full in between adds
        // none.
        Assert.Equal(new[] { true, false }, fills);
        Assert.False(effect.ActiveSelf);
        Assert.False(form.isFilling);
        // The drum has turned about its own z axis during the pour.
        Assert.NotEqual(0f, Transform.ToEuler(drum.LocalRotation).Z);
    }

    [Fact]
    public void A_nozzle_carried_out_of_a_form_stops_it_and_one_carried_into_a_form_while_held_starts_it()
    {
        using var world = new World();
        var (a, aCollider) = Form();
        var (b, bCollider) = Form();
        var nozzle = new GameObject("nozzle").AddComponent<ConcreteSpawner>();

        nozzle.OnTriggerEnter(aCollider);
        Assert.False(a.isFilling); // not poured yet: nothing fills on its own
        nozzle.StartConcreteFill();
        Assert.True(a.isFilling);
        nozzle.OnTriggerExit(aCollider);
        Assert.False(a.isFilling);

        // Leaving the first form did not end the pour, so the second starts to fill on entry,
        // without another StartConcreteFill.
        nozzle.OnTriggerEnter(bCollider);
        Assert.True(b.isFilling);
        nozzle.EndConcreteFill();
        Assert.False(b.isFilling);
        // EndConcreteFill has cleared the pouring state, so entering a form again starts nothing.
        nozzle.OnTriggerExit(bCollider);
        nozzle.OnTriggerEnter(aCollider);
        Assert.False(a.isFilling);
    }

    /// <summary>
    /// A two-section pump: the second section hangs on the first and the first on the turntable, so
    /// each angle is read locally. The nozzle is not attached to the arm, because the tests report
    /// its contacts themselves.
    /// </summary>
    sealed class Pump
    {
        public readonly ConcretePumpController Control;
        public readonly Transform Turntable;
        public readonly ArmData First, Second;
        public readonly ConcreteSpawner Nozzle;

        public Pump()
        {
            var root = new GameObject("pump");
            Turntable = new GameObject("turntable").Transform;
            Turntable.SetParent(root.Transform, false);
            First = new GameObject("arm1").AddComponent<ArmData>();
            First.Transform.SetParent(Turntable, false);
            First.eventName = "PumpArm1"; First.minAngle = -10; First.maxAngle = 30;
            Second = new GameObject("arm2").AddComponent<ArmData>();
            Second.Transform.SetParent(First.Transform, false);
            // Already bent at start: its limits count from here.
            Second.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            Second.eventName = "PumpArm2"; Second.minAngle = -20; Second.maxAngle = 0;
            Nozzle = new GameObject("nozzle").AddComponent<ConcreteSpawner>();
            Control = root.AddComponent<ConcretePumpController>();
            Control.arms = new[] { First, Second };
            Control.towerTransform = Turntable;
            Control.towerRotateAxis = "PumpSlew";
            Control.concreteSpawner = Nozzle;
            Control.concreteFillInputTag = "PumpFill";
        }
    }

    [Fact]
    public void Pump_sections_keep_to_limits_on_the_angle_turned_since_start_and_the_turntable_follows_the_stick()
    {
        using var world = new World();
        var p = new Pump();
        world.StepFrames(1);
        // Above the middle raises a section and below it lowers one; 0.5 is the rest position.
        InputEvents.Current.Raise("PumpArm1", 0.9f);
        InputEvents.Current.Raise("PumpArm2", 0.1f);
        InputAxes.Current.Set("PumpSlew", this, 0.5f);
        // Three seconds could turn a section 60 degrees at 2 degrees a step. The first meets its
        // limit of 30 after about 1.5 s and the second its -20 after about 1 s, so both limits are
        // really tested.
        world.StepSeconds(3f, 0.1f);

        // The limit is tested before each 2-degree step, so a section ends at most one step past it.
        Assert.InRange(p.Control.currentRotates[0], 30f, 32f);
        Assert.InRange(p.Control.currentRotates[1], -22f, -20f);
        // The section began bent by 90 degrees, so a turn of -20 since the start leaves it at 70.
        Assert.Equal(90f + p.Control.currentRotates[1], Transform.ToEuler(p.Second.Transform.LocalRotation).X, 1);
        // Half stick for 3 s gives 30 degrees, or 20 degrees per second at full stick.
        Assert.Equal(30f, Transform.ToEuler(p.Turntable.LocalRotation).Y, 1);
        // Both inputs are still held, so the states stay Up and Down although the sections have
        // stopped at their limits.
        Assert.Equal(new[] { ManipulatorState.Up, ManipulatorState.Down }, p.Control.states);
    }

    [Fact]
    public void The_pump_pours_only_through_an_enabled_nozzle()
    {
        using var world = new World();
        var p = new Pump();
        var (form, formCollider) = Form();
        p.Nozzle.OnTriggerEnter(formCollider);
        world.StepFrames(1);

        p.Nozzle.Enabled = false;
        InputEvents.Current.Raise("PumpFill", 1f);
        Assert.False(form.isFilling);

        p.Nozzle.Enabled = true;
        // The event is sent again after the nozzle is enabled, and pours without a release in
        // between.
        InputEvents.Current.Raise("PumpFill", 1f);
        Assert.True(form.isFilling);
        InputEvents.Current.Raise("PumpFill", 0f);
        Assert.False(form.isFilling);
    }

    [Fact]
    public void The_pump_hydraulics_start_with_the_first_moving_frame_and_stop_in_the_first_still_one()
    {
        using var world = new World();
        var p = new Pump();
        var sound = p.Control.GameObject.AddComponent<Engine.Audio.AudioSource>();
        // One second of silence, looped, so the source can't stop just because the clip has run
        // out.
        sound.clip = Engine.Audio.AudioClip.Create("hum", new float[44100], 1, 44100);
        sound.loop = true;
        p.Control.hydraulicSound = sound;
        world.StepFrames(1);
        Assert.False(sound.IsPlaying);

        InputEvents.Current.Raise("PumpArm1", 1f);
        world.StepFrames(1);
        Assert.True(sound.IsPlaying);
        world.StepFrames(10);
        Assert.True(sound.time > 0.1f, $"played for {sound.time} s"); // not started again each frame

        // Back at the rest position the section stands still, and a single frame must be enough to
        // silence the pump.
        InputEvents.Current.Raise("PumpArm1", 0.5f);
        world.StepFrames(1);
        Assert.False(sound.IsPlaying);
    }
}
