using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads and checks an archive's bytes: a zip whose every entry stays inside the archive
/// and agrees with the manifest, in both directions, by size and hash. Throws <see cref="ArchiveException"/>.</summary>
internal static class ArchiveReader
{
    public static (ArchiveManifest manifest, Dictionary<string, byte[]> files) Read(Stream data, string label, Action<float>? progress = null)
    {
        ZipArchive zip;
        try { zip = new ZipArchive(data, ZipArchiveMode.Read, leaveOpen: true); }
        catch (InvalidDataException) { throw new ArchiveException($"Archive '{label}' refused: it is not an asset archive (no zip directory)."); }
        using (zip)
        {
            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            byte[]? manifestBytes = null;
            int done = 0, count = zip.Entries.Count;
            foreach (var e in zip.Entries)
            {
                var name = e.FullName;
                if (name.EndsWith('/') && e.Length == 0) { done++; continue; } // folder record
                if (ContentPaths.Normalize(name) != name)
                    throw new ArchiveException($"Archive '{label}' refused: entry '{name}' would leave the archive's folder.");
                var bytes = ReadEntry(e, label);
                if (name == ArchiveManifest.FileName) manifestBytes = bytes;
                else if (!files.TryAdd(name, bytes)) throw new ArchiveException($"Archive '{label}' refused: entry '{name}' is there twice.");
                progress?.Invoke(++done / (float)Math.Max(1, count));
            }
            if (manifestBytes == null) throw new ArchiveException($"Archive '{label}' refused: it has no {ArchiveManifest.FileName}.");
            var manifest = ParseManifest(manifestBytes, label);
            Check(manifest, files, label);
            return (manifest, files);
        }
    }

    /// <summary>Largest entry taken; a downloaded file may claim anything.</summary>
    public const long MaxEntryBytes = 1L << 30;

    static byte[] ReadEntry(ZipArchiveEntry e, string label)
    {
        if (e.Length > MaxEntryBytes) throw new ArchiveException($"Archive '{label}' refused: entry '{e.FullName}' is larger than {MaxEntryBytes >> 20} MiB.");
        try
        {
            using var s = e.Open();
            var bytes = new byte[e.Length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = s.Read(bytes, read, bytes.Length - read);
                if (n == 0) break;
                read += n;
            }
            // The header's size must be the truth: no bytes missing, none beyond it.
            if (read != bytes.Length || s.ReadByte() != -1)
                throw new ArchiveException($"Archive '{label}' refused: entry '{e.FullName}' is not the size its header says.");
            return bytes;
        }
        catch (InvalidDataException ex) { throw new ArchiveException($"Archive '{label}' refused: entry '{e.FullName}' is damaged ({ex.Message})."); }
    }

    static ArchiveManifest ParseManifest(byte[] bytes, string label)
    {
        ArchiveManifest? m;
        try { m = JsonRecords.FromJson(System.Text.Encoding.UTF8.GetString(bytes), typeof(ArchiveManifest)) as ArchiveManifest; }
        catch (JsonException e) { throw new ArchiveException($"Archive '{label}' refused: its manifest is not valid JSON ({e.Message})."); }
        if (m == null) throw new ArchiveException($"Archive '{label}' refused: its manifest is empty.");
        if (m.format != ArchiveManifest.CurrentFormat) throw new ArchiveException($"Archive '{label}' refused: manifest format {m.format} is not {ArchiveManifest.CurrentFormat}.");
        return m;
    }

    static void Check(ArchiveManifest m, Dictionary<string, byte[]> files, string label)
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in m.entries)
        {
            if (ContentPaths.Normalize(entry.path) != entry.path)
                throw new ArchiveException($"Archive '{label}' refused: manifest entry '{entry.path}' would leave the archive's folder.");
            if (!listed.Add(entry.path)) throw new ArchiveException($"Archive '{label}' refused: manifest lists '{entry.path}' twice.");
            if (!files.TryGetValue(entry.path, out var bytes))
                throw new ArchiveException($"Archive '{label}' refused: manifest lists '{entry.path}', which the archive does not hold.");
            if (bytes.LongLength != entry.size)
                throw new ArchiveException($"Archive '{label}' refused: '{entry.path}' has {bytes.LongLength} bytes, the manifest says {entry.size}.");
            if (!string.Equals(Hash(bytes), entry.sha256, StringComparison.OrdinalIgnoreCase))
                throw new ArchiveException($"Archive '{label}' refused: '{entry.path}' does not match its hash in the manifest.");
        }
        foreach (var f in files.Keys)
            if (!listed.Contains(f)) throw new ArchiveException($"Archive '{label}' refused: entry '{f}' is not in the manifest.");
        foreach (var s in m.scenes)
            if (!listed.Contains(s) || !s.EndsWith(ContentPaths.SceneSuffix, StringComparison.Ordinal))
                throw new ArchiveException($"Archive '{label}' refused: scene '{s}' is not a scene file of the archive.");
    }

    public static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();
}
