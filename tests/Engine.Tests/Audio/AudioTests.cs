/*
 * Checks playback, distance rolloff, WAV decoding and Ogg header reading on clips made in memory,
 * so no sound file is needed. The playback tests create a World first, add sources to it and step
 * it, because playing state and effective volume are read after time has moved on. The Ogg test
 * writes its own small byte stream and reads the clip's figures back from it.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Makes a mono sine at half amplitude. The sample count is seconds times rate, cut to a whole
    /// number: 0.25 s at 22050 Hz gives 5512 samples.
    /// </summary>
    static AudioClip Tone(float seconds, int rate = 8000)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(i * 0.1f) * 0.5f;
        return AudioClip.Create("tone", s, 1, rate);
    }

    [Fact]
    public void A_clip_plays_for_its_length_unless_it_loops()
    {
        using var world = new World();
        var a = new GameObject("a").AddComponent<AudioSource>();
        var b = new GameObject("b").AddComponent<AudioSource>();
        a.clip = b.clip = Tone(0.5f);
        b.loop = true;
        a.Play(); b.Play();
        // Both clips last 0.5 s. The two stretches end at 0.4 s and 0.6 s, so the checks stay two
        // steps clear of the end and rounding can't tip them.
        world.StepSeconds(0.4f, 0.05f);
        Assert.True(a.IsPlaying);
        world.StepSeconds(0.2f, 0.05f);
        Assert.False(a.IsPlaying);
        Assert.True(b.IsPlaying);
        b.Stop();
        Assert.False(b.IsPlaying);
    }

    /// <summary>
    /// The expected factors fit a near limit of 2 and a far limit of 20: logarithmic gives 2 / 4 =
    /// 0.5 at distance 4, linear gives (20 - 11) / (20 - 2) = 0.5 at 11. The test multiplies them
    /// by the volume of 0.8.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 0.5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 4f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 11f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 30f, 0f)]
    public void Volume_falls_with_distance_to_the_listener(AudioRolloff rolloff, float distance, float expected)
    {
        using var world = new World();
        new GameObject("ears").AddComponent<AudioListener>();
        var go = new GameObject("engine");
        go.Transform.Position = new Vector3(distance, 0, 0);
        var s = go.AddComponent<AudioSource>();
        s.clip = Tone(2);
        s.spatialBlend = 1; s.rolloff = rolloff; s.minDistance = 2; s.maxDistance = 20; s.volume = 0.8f;
        s.Play();
        world.Step(0.02f);
        Assert.Equal(expected * 0.8f, s.EffectiveVolume, 3);
    }

    [Fact]
    public void Wav_bytes_round_trip_and_broken_files_log_instead_of_throwing()
    {
        using var world = new World();
        var clip = Tone(0.25f, 22050);
        var back = AudioClip.FromBytes("copy", clip.ToWav()!, ".wav")!;
        Assert.Equal(clip.SampleCount, back.SampleCount);
        Assert.Equal(22050, back.Frequency);
        Assert.Equal(clip.Samples![100], back.Samples![100], 3);

        using var log = Log.Capture();
        Assert.Null(AudioClip.FromBytes("junk", new byte[] { 1, 2, 3 }, ".wav"));
        Assert.Null(AudioClip.FromBytes("junk", new byte[10], ".mp3"));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }
}

public class OggHeaderTests
{
    /// <summary>A two-page Ogg Vorbis skeleton: the identification header, then a last page whose
    /// granule position is the stream length in samples per channel.</summary>
    static byte[] OggSkeleton(int channels, int rate, long samples)
    {
        var b = new List<byte>();
        // Appends one Ogg page with the checksum left at zero. The packet gets a single length
        // byte, so it must stay under 255 bytes; the two used here have 30 and 10.
        void Page(long granule, byte[] packet)
        {
            b.AddRange("OggS"u8.ToArray()); b.Add(0); b.Add(2);
            b.AddRange(BitConverter.GetBytes(granule)); b.AddRange(new byte[12]);
            b.Add(1); b.Add((byte)packet.Length); b.AddRange(packet);
        }
        var id = new List<byte> { 1 };
        id.AddRange("vorbis"u8.ToArray()); id.AddRange(new byte[4]); id.Add((byte)channels);
        id.AddRange(BitConverter.GetBytes(rate)); id.AddRange(new byte[12]); id.Add(0xB8); id.Add(1);
        Page(0, id.ToArray());
        Page(samples, new byte[10]);
        return b.ToArray();
    }

    [Fact]
    public void An_ogg_clip_knows_its_length_from_the_last_page_and_keeps_its_bytes_for_the_device()
    {
        using var world = new World();
        var clip = Engine.Audio.AudioClip.FromBytes("horn", OggSkeleton(2, 44100, 88200), ".ogg")!;
        Assert.Equal(2, clip.Channels);
        Assert.Equal(44100, clip.Frequency);
        // 88200 samples per channel at 44100 Hz make 2 s; dividing by the two channels as well
        // would give 1.
        Assert.Equal(2f, clip.Length, 4);
        Assert.Null(clip.Samples);
        Assert.Equal(".ogg", clip.EncodedFormat);
    }
}
