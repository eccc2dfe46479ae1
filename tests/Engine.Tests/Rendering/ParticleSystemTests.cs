/*
 * Steps particle systems through a world and compares particle counts and states at chosen
 * moments. Each test opens a World, has Make build the effect, and then advances time in 0.05 s
 * steps, so the expected counts follow from rate, lifetime and elapsed time.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// The object stays inactive until setup has run, so the system wakes with its fields in place.
    /// Without lifetime randomness, particles expire on a predictable step.
    /// </summary>
    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("fx");
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.lifetimeRandomness = 0;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void Rate_times_time_are_alive_until_the_first_ones_expire()
    {
        using var world = new World();
        var ps = Make(p => { p.emissionRate = 20; p.startLifetime = 1f; });
        world.StepSeconds(0.5f, 0.05f);
        Assert.Equal(10, ps.ParticleCount);
        world.StepSeconds(2f, 0.05f);
        Assert.Equal(20, ps.ParticleCount); // steady state: rate x lifetime
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_system_dies_out_and_destroys_itself()
    {
        using var world = new World();
        var ps = Make(p =>
        {
            p.emissionRate = 0; p.looping = false; p.duration = 1f; p.startLifetime = 0.5f; p.destroyOnFinish = true;
            // The first 30 are gone by 0.5 s, so only the 5 from 0.6 s remain at 0.65 s. Those
            // outlast the duration of 1 s by about 0.1 s, the gap in which IsRunning and IsPlaying
            // differ.
            p.bursts = new[] { new ParticleBurst { time = 0, count = 30 }, new ParticleBurst { time = 0.6f, count = 5 } };
        });
        world.Step(0.05f);
        Assert.Equal(30, ps.ParticleCount);
        world.StepSeconds(0.6f, 0.05f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        world.StepSeconds(0.4f, 0.05f);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsRunning, "the last burst is still alive after emission ended");
        world.StepSeconds(1f, 0.05f);
        // The variable still holds its reference, so this relies on the engine's == treating a
        // destroyed object as null; Assert.Null would not do.
        Assert.True(ps == null, "the finished effect destroyed its object");
    }

    [Fact]
    public void The_particle_cap_holds_and_gravity_pulls_particles_down()
    {
        using var world = new World();
        // The first step alone asks for 50 particles, so the cap fills at once and each has had
        // time to fall by the end.
        var ps = Make(p => { p.emissionRate = 1000; p.maxParticles = 50; p.startLifetime = 5; p.startSpeed = 0; p.gravity = new Vector3(0, -10, 0); });
        world.StepSeconds(1f, 0.05f);
        Assert.Equal(50, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.True(p.Position.Y < 0 && p.Velocity.Y < 0);
    }

    [Fact]
    public void Stopping_ends_emission_but_live_particles_finish_and_clear_removes_them()
    {
        using var world = new World();
        var ps = Make(p => { p.emissionRate = 10; p.startLifetime = 10; });
        world.StepSeconds(1f, 0.05f);
        ps.Stop();
        // The lifetime of 10 s outlasts the test, so an unchanged count means nothing was emitted
        // and nothing expired.
        int n = ps.ParticleCount;
        world.StepSeconds(1f, 0.05f);
        Assert.Equal(n, ps.ParticleCount);
        Assert.True(ps.IsRunning);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);
    }
}
