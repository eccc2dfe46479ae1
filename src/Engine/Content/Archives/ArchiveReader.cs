using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json;

namespace Engine.Content;

/// <summary>Reads and checks an archive: a zip whose every entry stays inside the archive and agrees
/// with the manifest, in both directions, by size and hash. The manifest is read and checked first,
/// so an entry it does not list, or one bigger than it says or than the caps allow, is refused before
/// it is inflated; each entry is streamed against its declared size and hashed as it comes.
/// Throws <see cref="ArchiveException"/>.</summary>
internal static class ArchiveReader
{
    /// <summary>Largest entry taken; a downloaded file may claim anything.</summary>
    public const long MaxEntryBytes = 256L << 20;
    /// <summary>Largest sum of the entries of one archive, all of which stay in memory while it is open.</summary>
    public const long MaxTotalBytes = 1L << 30;
    public const long MaxManifestBytes = 4L << 20;
    /// <summary>Most an entry may inflate to, per byte stored; small entries may compress better.</summary>
    public const int MaxRatio = 250;
    public const long RatioFreeBytes = 1L << 20;

    public static (ArchiveManifest manifest, Dictionary<string, byte[]> files) Read(Stream data, string label, Action<float>? progress = null)
    {
        ZipArchive zip;
        try { zip = new ZipArchive(data, ZipArchiveMode.Read, leaveOpen: true); }
        catch (InvalidDataException) { throw Refused(label, "it is not an asset archive (no zip directory)"); }
        using (zip)
        {
            // The directory alone first: names and claimed sizes, nothing inflated yet.
            var stored = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            ZipArchiveEntry? manifestEntry = null;
            foreach (var e in zip.Entries)
            {
                var name = e.FullName;
                if (name.EndsWith('/') && e.Length == 0) continue; // folder record
                if (ContentPaths.Normalize(name) != name) throw Refused(label, $"entry '{name}' would leave the archive's folder");
                if (name == ArchiveManifest.FileName)
                {
                    if (manifestEntry != null) throw Refused(label, $"entry '{name}' is there twice");
                    manifestEntry = e;
                }
                else if (!stored.TryAdd(name, e)) throw Refused(label, $"entry '{name}' is there twice");
            }
            if (manifestEntry == null) throw Refused(label, $"it has no {ArchiveManifest.FileName}");
            if (manifestEntry.Length > MaxManifestBytes) throw Refused(label, $"its manifest is larger than {MaxManifestBytes >> 20} MiB");
            var manifest = ParseManifest(ReadEntry(manifestEntry, manifestEntry.Length, label, out _), label);
            long total = CheckManifest(manifest, label);

            var listed = new Dictionary<string, ArchiveEntry>(StringComparer.Ordinal);
            foreach (var entry in manifest.entries) listed[entry.path] = entry;
            foreach (var name in stored.Keys)
                if (!listed.ContainsKey(name)) throw Refused(label, $"entry '{name}' is not in the manifest");

            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            long done = 0;
            foreach (var entry in manifest.entries)
            {
                if (!stored.TryGetValue(entry.path, out var e))
                    throw Refused(label, $"manifest lists '{entry.path}', which the archive does not hold");
                if (e.Length != entry.size)
                    throw Refused(label, $"'{entry.path}' has {e.Length} bytes, the manifest says {entry.size}");
                var bytes = ReadEntry(e, entry.size, label, out var hash);
                if (!string.Equals(hash, entry.sha256, StringComparison.OrdinalIgnoreCase))
                    throw Refused(label, $"'{entry.path}' does not match its hash in the manifest");
                files.Add(entry.path, bytes);
                done += bytes.LongLength;
                progress?.Invoke(total == 0 ? 1f : done / (float)total);
            }
            return (manifest, files);
        }
    }

    /// <summary>Inflates exactly <paramref name="size"/> bytes, hashing them on the way; an entry that
    /// gives fewer or more is refused, and one that claims too much for what it stores is not opened.</summary>
    static byte[] ReadEntry(ZipArchiveEntry e, long size, string label, out string sha256)
    {
        if (size > RatioFreeBytes && size > MaxRatio * Math.Max(1L, e.CompressedLength))
            throw Refused(label, $"entry '{e.FullName}' would inflate {size / Math.Max(1L, e.CompressedLength)} times, more than {MaxRatio}");
        try
        {
            using var s = e.Open();
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var bytes = new byte[size];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = s.Read(bytes, read, Math.Min(1 << 20, bytes.Length - read));
                if (n == 0) break;
                hash.AppendData(bytes, read, n);
                read += n;
            }
            // The declared size must be the truth: no bytes missing, none beyond it.
            if (read != bytes.Length || s.ReadByte() != -1)
                throw Refused(label, $"entry '{e.FullName}' is not the size its header says");
            sha256 = Convert.ToHexString(hash.GetHashAndReset()).ToLowerInvariant();
            return bytes;
        }
        catch (InvalidDataException ex) { throw Refused(label, $"entry '{e.FullName}' is damaged ({ex.Message})"); }
    }

    static ArchiveManifest ParseManifest(byte[] bytes, string label)
    {
        ArchiveManifest? m;
        try { m = JsonRecords.FromJson(System.Text.Encoding.UTF8.GetString(bytes), typeof(ArchiveManifest)) as ArchiveManifest; }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            throw Refused(label, $"its manifest is not valid JSON ({e.Message})");
        }
        if (m == null) throw Refused(label, "its manifest is empty");
        if (m.format != ArchiveManifest.CurrentFormat) throw Refused(label, $"manifest format {m.format} is not {ArchiveManifest.CurrentFormat}");
        return m;
    }

    /// <summary>Checks the manifest on its own and returns the sum of its entries' sizes.</summary>
    static long CheckManifest(ArchiveManifest m, string label)
    {
        if (m.name == null) throw NullMember(label, "name");
        if (m.entries == null) throw NullMember(label, "entries");
        if (m.scenes == null) throw NullMember(label, "scenes");
        var listed = new HashSet<string>(StringComparer.Ordinal);
        long total = 0;
        for (int i = 0; i < m.entries.Count; i++)
        {
            var entry = m.entries[i] ?? throw NullMember(label, $"entries[{i}]");
            if (entry.path == null) throw NullMember(label, $"entries[{i}].path");
            if (entry.sha256 == null) throw NullMember(label, $"entries[{i}].sha256");
            if (ContentPaths.Normalize(entry.path) != entry.path || entry.path == ArchiveManifest.FileName)
                throw Refused(label, $"manifest entry '{entry.path}' would leave the archive's folder");
            if (!listed.Add(entry.path)) throw Refused(label, $"manifest lists '{entry.path}' twice");
            if (entry.size < 0 || entry.size > MaxEntryBytes)
                throw Refused(label, $"manifest entry '{entry.path}' claims {entry.size} bytes; an entry may have up to {MaxEntryBytes >> 20} MiB");
            total += entry.size;
            if (total > MaxTotalBytes) throw Refused(label, $"its entries add up to more than {MaxTotalBytes >> 20} MiB");
        }
        for (int i = 0; i < m.scenes.Count; i++)
        {
            var s = m.scenes[i] ?? throw NullMember(label, $"scenes[{i}]");
            if (!listed.Contains(s) || !s.EndsWith(ContentPaths.SceneSuffix, StringComparison.Ordinal))
                throw Refused(label, $"scene '{s}' is not a scene file of the archive");
        }
        return total;
    }

    static ArchiveException NullMember(string label, string member) => Refused(label, $"its manifest has null for '{member}'");

    static ArchiveException Refused(string label, string why) => new($"Archive '{label}' refused: {why}.");

    public static string Hash(byte[] bytes) => Convert.ToHexString(SHA256.HashData(bytes)).ToLowerInvariant();
}
