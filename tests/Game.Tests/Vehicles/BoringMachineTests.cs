/*
 * Checks the boring machine's hold-to-run switch, its push on the body, its dust and its turning
 * cutter, then plays a whole scripted scene through the program's Main. Make builds the machine
 * and its switch without taking a World, so a test creates its World before calling it. The switch
 * and the control share only the "BoringSwitch" input event and the reference held in
 * boringGUIControl. Most checks read the state straight after an input, before any step, because
 * stopping has to be immediate.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Game.Tests.Vehicles;

public class BoringMachineTests
{
    sealed class Machine
    {
        public required BoringMachineControl Control;
        public required RigidBody Body;
        public required Transform Cutter;
        public required ParticleSystem Dust;
        public required Scrollbar Bar;
        public required CheckerControl Switch;
    }

    /// <summary>A floating machine (no gravity, no drag) with its on-screen switch, so only the
    /// boring push changes its speed.</summary>
    static Machine Make()
    {
        var switchGo = new GameObject("Switch");
        // Kept inactive until eventTag is set, so the switch first becomes active with its tag in
        // place. The machine below is assembled the same way.
        switchGo.SetActive(false);
        var bar = switchGo.AddComponent<Scrollbar>();
        var sw = switchGo.AddComponent<CheckerControl>();
        sw.eventTag = "BoringSwitch";
        switchGo.SetActive(true);

        var go = new GameObject("Borer");
        go.SetActive(false);
        var body = go.AddComponent<RigidBody>();
        body.useGravity = false;
        // At this mass, gaining 2 m/s in one second takes about 60000 N, so a small fixed force
        // would fail the speed check.
        body.mass = 30000f;
        go.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 6);
        var cutter = new GameObject("Cutter").Transform;
        cutter.SetParent(go.Transform);
        var dust = new GameObject("Dust").AddComponent<ParticleSystem>();
        dust.playOnAwake = false;
        dust.Transform.SetParent(go.Transform);
        var control = new BoringMachineControl
        {
            digger = cutter, boringGUIControl = sw, boringEventTag = "BoringSwitch", particlesBoring = new[] { dust },
        };
        go.AddComponentInstance(control);
        go.SetActive(true);
        return new Machine { Control = control, Body = body, Cutter = cutter, Dust = dust, Bar = bar, Switch = sw };
    }

    [Theory]
    [InlineData(0.3f, CheckerState.None, 0f)]
    [InlineData(0.5f, CheckerState.None, 0f)]    // half way is still off
    [InlineData(0.51f, CheckerState.Check, 1f)]
    [InlineData(1f, CheckerState.Check, 1f)]
    public void The_switch_is_on_only_while_held_above_half_way_and_springs_back_off(float value, CheckerState expected, float raised)
    {
        using var world = new World();
        var m = Make();
        var got = new List<float>();
        InputEvents.Current.AddListener("BoringSwitch", got.Add);
        world.Step(1f / 60f);
        Assert.Equal(0f, m.Bar.Value);

        m.Bar.Value = value;
        Assert.Equal(expected, m.Switch.state);
        Assert.Equal(expected, m.Control.boringState);
        m.Switch.OnPointerUp();
        Assert.Equal(0f, m.Bar.Value);
        Assert.Equal(CheckerState.None, m.Control.boringState);
        // The event follows each change of the bar, not each change of state: 0.3 stays off yet
        // still sends 0, and the release sends 0 again.
        Assert.Equal(new[] { raised, 0f }, got);

        // Hidden while held (mode switch, leaving the machine): it drops back and the machine stops.
        m.Bar.Value = value;
        m.Switch.GameObject.SetActive(false);
        Assert.Equal(0f, m.Bar.Value);
        Assert.Equal(CheckerState.None, m.Control.boringState);
    }

    [Theory]
    [InlineData(true)]    // the on-screen switch
    [InlineData(false)]   // a key or gamepad button holding the switch's event
    public void Releasing_the_switch_stops_the_push_and_the_dust_at_once_while_the_cutter_keeps_turning(bool onScreen)
    {
        using var world = new World();
        var m = Make();
        world.Step(1f / 60f);
        // Holds or releases by the route under test: the event alone, as a key would send it, or
        // the bar pulled to 0.9 and let go with OnPointerUp.
        void Hold(bool on)
        {
            if (!onScreen) InputEvents.Current.Raise("BoringSwitch", on ? 1f : 0f);
            else if (on) m.Bar.Value = 0.9f;
            else m.Switch.OnPointerUp();
        }

        Hold(true);
        Assert.Equal(onScreen ? 0.9f : 1f, m.Bar.Value);  // a held key shows on the switch too
        world.StepSeconds(1f);
        Assert.True(m.Dust.IsPlaying);
        float vz = m.Body.Velocity.Z;
        Assert.InRange(vz, -2.2f, -1.6f);               // about 2 m/s each second along -z, whatever the mass
        Assert.True(MathF.Abs(m.Body.Velocity.X) < 1e-3f);

        Hold(false);
        Assert.Equal(0f, m.Bar.Value);
        Assert.False(m.Dust.IsPlaying);
        Assert.Equal(CheckerState.None, m.Control.boringState);
        var turned = m.Cutter.LocalRotation;
        world.StepSeconds(0.5f);
        Assert.Equal(vz, m.Body.Velocity.Z, 2);          // no more push: the speed stays
        Assert.NotEqual(turned, m.Cutter.LocalRotation); // still moving, so the cutter still turns
        // The cutter may turn only about its own z axis: a dot product above 0.9999 allows that
        // axis to tilt by less than about 0.8 degrees.
        Assert.True(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, m.Cutter.LocalRotation), Vector3.UnitZ) > 0.9999f);

        // Without drag the body would coast on, so it is stopped by hand. One step then lets the
        // control see the standstill before the rotation is sampled.
        m.Body.Velocity = Vector3.Zero;
        world.Step(1f / 60f);
        turned = m.Cutter.LocalRotation;
        world.StepSeconds(0.5f);
        Assert.Equal(turned, m.Cutter.LocalRotation);    // standing still, it rests
    }

    [Fact]
    public void The_tunnel_yard_script_bores_into_the_hill_with_the_keys_and_shows_the_lining()
    {
        string repo = AppContext.BaseDirectory;
        // Climbs from the test's output folder to the first parent holding the solution file. If
        // none has it, repo stays the output folder and the script is looked for there.
        for (var d = new DirectoryInfo(repo); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) { repo = d.FullName; break; }
        var data = Path.Combine(Path.GetTempPath(), "gw-tunnel-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        // Standard error is shared by the whole process. It is captured so that a failing exit
        // code shows its messages in the assertion, and restored in the finally block.
        Console.SetError(err);
        try
        {
            int code = global::App.Program.Main(new[] { "--headless", "--data-dir", data, "--scene", "tunnel-yard",
                "--script", Path.Combine(repo, "content/playthroughs/tunnel-yard.play") });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            // A folder that is missing or still in use raises an IOException, which is ignored so
            // that cleanup can't hide the test's own result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
