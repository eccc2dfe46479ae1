namespace Engine.Audio;

/// <summary>
/// A sound: samples made in code (interleaved floats in -1..1), or a WAV / OGG file from content.
/// WAV files are decoded here; OGG files keep their bytes for the audio device to decode, with
/// their length read from the stream headers so playback timing works without a device.
/// </summary>
public sealed class AudioClip : EngineObject
{
    AudioClip(string name, int channels, int frequency, long frames)
    {
        Name = name;
        Channels = Math.Max(1, channels);
        Frequency = Math.Max(1, frequency);
        SampleCount = Math.Max(0, frames);
    }

    public int Channels { get; }
    public int Frequency { get; }
    /// <summary>Samples per channel.</summary>
    public long SampleCount { get; }
    public float Length => SampleCount / (float)Frequency;

    /// <summary>Decoded samples, interleaved by channel; null for a compressed clip.</summary>
    public float[]? Samples { get; private set; }
    /// <summary>The file as read, for compressed clips (".ogg").</summary>
    public byte[]? EncodedData { get; private set; }
    public string? EncodedFormat { get; private set; }

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
        => new(name, channels, frequency, samples.Length / Math.Max(1, channels)) { Samples = samples };

    /// <summary>Reads a content file ("Audio/horn.wav"); null and an error in the log when it is missing or unreadable.</summary>
    public static AudioClip? Load(string contentPath)
    {
        var full = TextResources.Resolve(contentPath);
        if (full == null) { Log.Error($"AudioClip: sound file '{contentPath}' not found in content"); return null; }
        try { return FromBytes(Path.GetFileNameWithoutExtension(full), File.ReadAllBytes(full), Path.GetExtension(full)); }
        catch (IOException e) { Log.Error($"AudioClip: cannot read '{contentPath}': {e.Message}"); return null; }
    }

    /// <summary>A clip from file bytes; <paramref name="extension"/> is ".wav" or ".ogg".</summary>
    public static AudioClip? FromBytes(string name, byte[] data, string extension)
    {
        switch (extension.ToLowerInvariant())
        {
            case ".wav":
                if (WavFormat.TryDecode(data, out var samples, out int ch, out int rate, out var error))
                    return Create(name, samples, ch, rate);
                Log.Error($"AudioClip '{name}': {error}");
                return null;
            case ".ogg":
                if (OggInfo.TryRead(data, out int och, out int orate, out long frames))
                    return new AudioClip(name, och, orate, frames) { EncodedData = data, EncodedFormat = ".ogg" };
                Log.Error($"AudioClip '{name}': not an Ogg Vorbis stream");
                return null;
            default:
                Log.Error($"AudioClip '{name}': unsupported sound format '{extension}'");
                return null;
        }
    }

    /// <summary>The clip as a 16-bit PCM WAV file (decoded clips only).</summary>
    public byte[]? ToWav() => Samples == null ? null : WavFormat.Encode(Samples, Channels, Frequency);
}
