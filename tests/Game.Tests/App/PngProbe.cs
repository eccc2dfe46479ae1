/*
 * Decodes PNG screenshots into plain pixel bytes so that tests can judge their colours. Read walks
 * the chunks, joins the IDAT bodies, inflates them and hands the result to Unfilter, which undoes
 * the prediction applied to each row. IsOneFlatColour and DistinctColours call Read and then
 * sample the Picture on a coarse grid. Other bit depths and colour types throw
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Game.Tests.App;

/// <summary>Reads 8-bit RGB/RGBA PNG files far enough to judge what a screenshot shows.</summary>
public static class PngProbe
{
    public sealed record Picture(int Width, int Height, int Channels, byte[] Pixels)
    {
        /// <summary>
        /// Rows are packed without padding: in an RGB picture 10 wide, pixel (2, 1) starts at byte
        /// (10 + 2) * 3 = 36. Alpha, if present, is left out.
        /// </summary>
        public (byte r, byte g, byte b) At(int x, int y)
        {
            int i = (y * Width + x) * Channels;
            return (Pixels[i], Pixels[i + 1], Pixels[i + 2]);
        }
    }

    public static Picture Read(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("not a PNG file");
        int pos = 8, width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        // A chunk header is 8 bytes, 4 of length and 4 of type, so fewer remaining bytes end the
        // walk.
        while (pos + 8 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("only 8-bit PNG files are read");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} is not read") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // The length covers the body alone; the other 12 bytes are the length field, the type
            // and the trailing checksum.
            pos += 12 + len;
        }
        // The IDAT bodies form one zlib stream, so they are inflated only once joined, and reading
        // must restart from the beginning.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new Picture(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int w, int h, int bpp)
    {
        int stride = w * bpp;
        var outp = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            // Each raw row starts with its filter number, so raw rows are stride + 1 bytes long
            // and output rows are stride bytes.
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1, dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // The neighbours to the left, above and above-left count as 0 outside the picture.
                // They are read from rebuilt output, which is why rows go top to bottom and bytes
                // left to right.
                int a = x >= bpp ? outp[dst + x - bpp] : 0;
                int b = y > 0 ? outp[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? outp[dst - stride + x - bpp] : 0;
                int v = raw[src + x];
                // The cast keeps the low byte, as the format requires: 250 + 10 gives 4.
                outp[dst + x] = (byte)(filter switch
                {
                    0 => v,
                    1 => v + a,
                    2 => v + b,
                    3 => v + ((a + b) >> 1),
                    4 => v + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                });
            }
        }
        return outp;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 12 the estimate is 18, the distances are 8, 2 and 6, and b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    public static bool IsOneFlatColour(string path)
    {
        var pic = Read(path);
        var first = pic.At(0, 0);
        // One pixel in nine is compared, so a detail that falls between the samples still counts
        // as flat.
        for (int y = 0; y < pic.Height; y += 3)
            for (int x = 0; x < pic.Width; x += 3)
                if (pic.At(x, y) != first) return false;
        return true;
    }

    /// <summary>How many distinct colours a coarse sample of the picture holds.</summary>
    public static int DistinctColours(string path)
    {
        var pic = Read(path);
        var set = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < pic.Height; y += 4)
            for (int x = 0; x < pic.Width; x += 4) set.Add(pic.At(x, y));
        return set.Count;
    }
}
