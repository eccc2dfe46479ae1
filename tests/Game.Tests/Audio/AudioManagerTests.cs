/*
 * Checks how AudioManager sets volumes and chooses sources, and that the shipped sounds are
 * usable. Tests that build objects open a World first, take the manager from Singleton, wire
 * sources to it and then step frames or call it directly. SharedLoop and Emitter build the scene
 * for the permanent loops, whose volume follows the nearest emitter. The remaining tests load the
 * sound files and the vehicle templates and check that clips are present.
 */
using System.Numerics;
using Construction;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// 2205 mono samples at 22050 Hz make a tenth of a second of silence.
    /// </summary>
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[2205], 1, 22050);

    /// <summary>
    /// The camera stays at its default position and Emitter places objects along x, so an emitter's
    /// x is the distance used in the expected volumes.
    /// </summary>
    static (AudioManager audio, AudioSource loop) SharedLoop(float maxDistance = 100f, float maxVolume = 0.8f)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var audio = Singleton<AudioManager>.Instance;
        var loop = new GameObject("Loop").AddComponent<AudioSource>();
        audio.permanentAuidoSources = new[] { new PermanentAudioSource { maxDistance = maxDistance, maxVolume = maxVolume, audioSource = loop } };
        return (audio, loop);
    }

    static ExamplePermanentAudio Emitter(float x)
    {
        var e = new GameObject("Emitter").AddComponent<ExamplePermanentAudio>();
        e.Transform.Position = new Vector3(x, 0, 0);
        return e;
    }

    [Fact]
    public void A_shared_loop_sounds_as_loud_as_its_nearest_emitter_and_a_gone_emitter_stops_counting()
    {
        using var world = new World();
        var (audio, loop) = SharedLoop();
        world.StepFrames(1);
        Assert.Equal(0f, loop.volume); // nobody registered yet: silence
        var near = Emitter(25);
        Emitter(60);
        world.StepFrames(2);
        // The emitter at 25 gives 0.75 * 0.8 = 0.6, and the one at 60 adds nothing while a nearer
        // one exists. Once the near one is destroyed the volume falls to 0.4 * 0.8 = 0.32.
        Assert.Equal((1 - 25f / 100f) * 0.8f, loop.volume, 4);

        EngineObject.Destroy(near.GameObject);
        world.StepFrames(2);
        Assert.Equal((1 - 60f / 100f) * 0.8f, loop.volume, 4);

        // The emitter at 60 still exists as an object, but clearing drops its registration, so the
        // loop goes silent.
        audio.ClearPermanentAudios();
        world.StepFrames(2);
        Assert.Equal(0f, loop.volume);
    }

    [Fact]
    public void An_emitter_beyond_the_largest_distance_is_silence()
    {
        using var world = new World();
        var (_, loop) = SharedLoop(maxDistance: 50f);
        Emitter(80);
        world.StepFrames(2);
        // The plain formula would give (1 - 80 / 50) * 0.8 = -0.48, so the volume has to stop at
        // 0.
        Assert.Equal(0f, loop.volume, 4);
    }

    [Fact]
    public void Muting_twice_halves_once_and_unmuting_without_a_mute_does_nothing()
    {
        using var world = new World();
        var audio = Singleton<AudioManager>.Instance;
        audio.backgroundAudioSource = new GameObject("Music").AddComponent<AudioSource>();
        audio.backgroundAudioSource.volume = 0.8f;
        // Unmuting with no mute in force must leave 0.8 alone and not double it.
        audio.SetBackgroundMusicMute(false);
        Assert.Equal(0.8f, audio.backgroundAudioSource.volume, 4);
        audio.SetBackgroundMusicMute(true);
        // A second mute must not halve again to 0.2, or the single unmute below could not bring
        // back 0.8.
        audio.SetBackgroundMusicMute(true);
        Assert.Equal(0.4f, audio.backgroundAudioSource.volume, 4);
        audio.SetBackgroundMusicMute(false);
        Assert.Equal(0.8f, audio.backgroundAudioSource.volume, 4);
    }

    [Theory]
    [InlineData(10f, 2)]
    [InlineData(100f, 1)]
    [InlineData(400f, 0)]
    public void A_distance_banded_sound_plays_on_every_band_that_reaches_it(float distance, int bandsPlaying)
    {
        using var world = new World();
        var audio = Singleton<AudioManager>.Instance;
        audio.clips = new[] { Clip("big_explosion") };
        var near = new GameObject("Near").AddComponent<AudioSource>();
        var far = new GameObject("Far").AddComponent<AudioSource>();
        // The bands reach 60 and 300. A distance of 10 is inside both, 100 only inside the far
        // one, and 400 is outside both.
        audio.distancedAudios = new[]
        {
            new DistancedAudioSource { audioSource = near, distance = 60, volume = 1 },
            new DistancedAudioSource { audioSource = far, distance = 300, volume = 0.35f },
        };
        audio.PlayExplosionSound(distance);
        Assert.Equal(bandsPlaying, (near.IsPlaying ? 1 : 0) + (far.IsPlaying ? 1 : 0));
    }

    [Fact]
    public void Every_sound_file_in_content_loads_with_a_length()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "content", "Audio");
        var files = Directory.GetFiles(dir, "*.ogg");
        // Without this check an empty folder would pass, since the loop would have nothing to
        // test.
        Assert.NotEmpty(files);
        foreach (var f in files)
        {
            var clip = AudioClip.FromBytes(Path.GetFileNameWithoutExtension(f), File.ReadAllBytes(f), ".ogg");
            // The path is the assertion message, so a failure names the file that did not load or
            // is too short.
            Assert.True(clip != null && clip.Length > 0.05f, f);
        }
    }
}

public class MachineSoundTemplateTests
{
    [Theory]
    [InlineData("Templates/Vehicles/Truck")]
    [InlineData("Templates/Vehicles/Excavator")]
    [InlineData("Templates/Vehicles/Bulldozer")]
    [InlineData("Templates/Vehicles/LoaderL550")]
    public void Every_machine_has_its_engine_hum_and_beeper(string template)
    {
        using var world = new World();
        var go = Engine.Content.Assets.LoadTemplate(template);
        Assert.NotNull(go);
        var sounds = go!.GetComponentInChildren<MachineSounds>(true);
        Assert.NotNull(sounds);
        // A missing source and a source without a clip both give null here, so one assertion
        // covers both.
        Assert.NotNull(sounds!.engineSource?.clip);
        Assert.NotNull(sounds.reverseSource?.clip);
        Assert.NotNull(sounds.scrapeClip);
    }
}
