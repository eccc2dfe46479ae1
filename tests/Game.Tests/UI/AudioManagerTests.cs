/*
 * Checks that AudioManager starts the end-of-mission sound while game time is stopped, and that a
 * shared looping source falls silent once its emitter is destroyed.
 */
using Construction;
using Engine;
using Engine.Audio;

namespace Game.Tests.UI;

public class AudioManagerTests
{
    static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);

    [Fact]
    public void The_win_sting_plays_while_the_victory_screen_holds_the_game_paused()
    {
        using var world = new World();
        var audio = Singleton<AudioManager>.Instance;
        audio.otherAudioSource = new GameObject("Sounds").AddComponent<AudioSource>();
        audio.clips = new[] { Clip("mission_win") };
        Time.timeScale = 0f;
        audio.PlayFinalSound(true);
        // Game time is frozen, so the wait must count real time: still silent after 0.2 s, playing
        // after 0.4 s.
        world.Step(0.01f, realDeltaTime: 0.2f);
        Assert.False(audio.otherAudioSource.IsPlaying);
        world.Step(0.01f, realDeltaTime: 0.2f);
        Assert.True(audio.otherAudioSource.IsPlaying);
    }

    [Fact]
    public void A_removed_emitter_no_longer_holds_its_shared_source_loud()
    {
        using var world = new World();
        var audio = Singleton<AudioManager>.Instance;
        var loop = new GameObject("Loop").AddComponent<AudioSource>();
        audio.permanentAuidoSources = new[] { new PermanentAudioSource { audioSource = loop, maxDistance = 100f, maxVolume = 1f } };
        var cam = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        cam.GameObject.Tag = "MainCamera";
        var emitter = new GameObject("Pump").AddComponent<ExamplePermanentAudio>();
        emitter.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        world.StepFrames(3);
        // The emitter is 10 from the camera at the origin and the limit is 100, so a linear
        // fall-off gives 1 - 10 / 100 = 0.9.
        Assert.InRange(loop.volume, 0.85f, 0.95f);

        EngineObject.Destroy(emitter.GameObject);
        // With no emitter left, the volume must drop to exactly 0 instead of staying at its last
        // value.
        world.StepFrames(3);
        Assert.Equal(0f, loop.volume);
    }
}
