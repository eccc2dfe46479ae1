/*
 * Turns WAV bytes into interleaved float samples and back, and reads the basic figures of an Ogg
 * Vorbis stream without decoding its audio. TryDecode first walks the chunks, noting the format
 * and where the data lies, and converts only after that walk, so the order of the chunks does not
 * matter. Encode puts a fixed 44-byte header before the samples. The readers report a failed check
 * through their return value, and no state is kept between calls.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Audio;

/// <summary>RIFF WAVE reading (8/16/24/32-bit PCM, 32-bit float) and 16-bit PCM writing.</summary>
public static class WavFormat
{
    /// <summary>
    /// On false samples stays empty, but channels and rate may already hold what the fmt chunk
    /// said.
    /// </summary>
    public static bool TryDecode(byte[] d, out float[] samples, out int channels, out int rate, out string? error)
    {
        samples = Array.Empty<float>(); channels = 0; rate = 0; error = null;
        if (d.Length < 12 || Ascii(d, 0) != "RIFF" || Ascii(d, 8) != "WAVE") { error = "not a RIFF WAVE file"; return false; }
        int format = 0, bits = 0, pos = 12;
        int dataStart = -1, dataLen = 0;
        while (pos + 8 <= d.Length)
        {
            string id = Ascii(d, pos);
            int len = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(pos + 4));
            int body = pos + 8;
            if (len < 0 || body + len > d.Length) len = d.Length - body; // a truncated last chunk keeps what is there
            if (id == "fmt " && len >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 14));
                // 0xFFFE marks the extensible header, where the real format code is the first two
                // bytes of the subformat at offset 24.
                if (format == 0xFFFE && len >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(d.AsSpan(body + 24));
            }
            else if (id == "data") { dataStart = body; dataLen = len; }
            // Chunks are padded to an even length that len does not count: a body at 20 with 5
            // bytes puts the next chunk at 26.
            pos = body + len + (len & 1);
        }
        if (channels <= 0 || rate <= 0 || dataStart < 0) { error = "WAV file without format or data"; return false; }
        // Fewer than 8 bits give 0 bytes, which is refused before anything is divided by it.
        int bytes = bits / 8;
        bool pcm = format == 1 && bytes is 1 or 2 or 3 or 4, flt = format == 3 && bytes == 4;
        if (!pcm && !flt) { error = $"unsupported WAV encoding {format} with {bits} bits"; return false; }
        int n = dataLen / bytes;
        // Drops an incomplete last frame: 7 stereo samples become 6.
        samples = new float[n - n % channels];
        var s = d.AsSpan(dataStart);
        for (int i = 0; i < samples.Length; i++)
        {
            var p = s.Slice(i * bytes);
            samples[i] = flt ? BinaryPrimitives.ReadSingleLittleEndian(p) : bytes switch
            {
                1 => (p[0] - 128) / 128f,
                2 => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                3 => ((p[0] | (p[1] << 8) | (p[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
            };
        }
        return true;
    }

    public static byte[] Encode(float[] samples, int channels, int rate)
    {
        int dataLen = samples.Length * 2;
        var b = new byte[44 + dataLen];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(b, 0);
        // The RIFF size leaves out the first 8 bytes of the file: 44 + dataLen - 8.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + dataLen);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(b, 8);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        Encoding.ASCII.GetBytes("data").CopyTo(b, 36);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), dataLen);
        // Clamping comes before the cast to short, so 1.5 scales to about 49150 and is stored as
        // 32767 instead of wrapping to a negative value.
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(44 + i * 2), (short)Math.Clamp((int)MathF.Round(samples[i] * 32767f), -32768, 32767));
        return b;
    }

    /// <summary>
    /// Gives an empty text when fewer than 4 bytes remain, so the caller's comparison fails instead
    /// of reading past the end.
    /// </summary>
    static string Ascii(byte[] d, int at) => at + 4 <= d.Length ? Encoding.ASCII.GetString(d, at, 4) : "";
}

/// <summary>Channels, rate and length of an Ogg Vorbis stream from its headers and last page.</summary>
public static class OggInfo
{
    public static bool TryRead(byte[] d, out int channels, out int rate, out long frames)
    {
        channels = 0; rate = 0; frames = 0;
        // 58 is the smallest first page: 27 header bytes, 1 segment length and the 30-byte Vorbis
        // identification packet.
        if (d.Length < 58 || Encoding.ASCII.GetString(d, 0, 4) != "OggS") return false;
        int segs = d[26];
        // The segment table has one byte per segment, and the first packet starts right after it.
        int packet = 27 + segs;
        if (packet + 16 > d.Length || d[packet] != 1 || Encoding.ASCII.GetString(d, packet + 1, 6) != "vorbis") return false;
        channels = d[packet + 11];
        rate = BinaryPrimitives.ReadInt32LittleEndian(d.AsSpan(packet + 12));
        // The granule position of the last page is the stream's length in samples per channel.
        for (int i = d.Length - 27; i >= 0; i--)
        {
            if (d[i] == (byte)'O' && d[i + 1] == (byte)'g' && d[i + 2] == (byte)'g' && d[i + 3] == (byte)'S')
            {
                // A page on which no packet ends carries -1, which becomes 0 here.
                frames = Math.Max(0, BinaryPrimitives.ReadInt64LittleEndian(d.AsSpan(i + 6)));
                break;
            }
        }
        return channels > 0 && rate > 0;
    }
}
