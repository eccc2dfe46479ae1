/*
 * Builds an archive in three steps: resolve the scene names, follow references breadth-first until
 * no new file turns up, then read, hash and write everything. Each file is held in memory from
 * hashing to writing, so the manifest describes the very bytes that are stored. The manifest must
 * agree with the entries in size, hash and scene list, because ArchiveReader refuses an archive
 * where they differ.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// Packs scenes into an archive: the scene files and, transitively, every file they refer to
/// ("@..." references and template instances), so the archive stands on its own. The result is
/// the same bytes for the same files (fixed entry times, sorted entries), written atomically.
/// </summary>
public static class ArchivePacker
{
    /// <summary>
    /// Zip entries carry a time, so the current time would make equal content give different bytes.
    /// </summary>
    static readonly DateTimeOffset fixedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Writes the archive and returns the paths packed. Throws <see cref="ArchiveException"/>
    /// when a scene is missing.</summary>
    public static IReadOnlyList<string> Pack(IContentStore source, string name, IEnumerable<string> scenes, string outFile, bool withDependencies = true)
    {
        var sceneFiles = new List<string>();
        foreach (var s in scenes)
        {
            // The name is tried as a content path first, then as a bare scene name in the scene
            // folder.
            var file = ContentPaths.Find(source, s, out var err) ?? ContentPaths.Find(source, $"{ContentScenes.Folder}/{s}{ContentPaths.SceneSuffix}", out err);
            if (file == null || !file.EndsWith(ContentPaths.SceneSuffix, StringComparison.Ordinal))
                throw new ArchiveException($"Packing '{name}': no scene file for '{s}'{(err != null ? $" ({err})" : "")}.");
            sceneFiles.Add(file);
        }
        // Ordinal order does not depend on the machine's culture, and the set also drops files
        // reached twice.
        var files = new SortedSet<string>(StringComparer.Ordinal);
        var queue = new Queue<string>(sceneFiles);
        while (queue.Count > 0)
        {
            var f = queue.Dequeue();
            // Add is false for a file already taken, which ends reference cycles such as A to B to
            // A. The file itself is kept even when its references are not followed.
            if (!files.Add(f) || !withDependencies || !f.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            // A reference that resolves to no file is skipped without an error.
            foreach (var dep in References(source, f))
                if (ContentPaths.Find(source, dep, out _) is { } found && !files.Contains(found)) queue.Enqueue(found);
        }

        var manifest = new ArchiveManifest { name = name, scenes = sceneFiles };
        var contents = new Dictionary<string, byte[]>();
        foreach (var f in files)
        {
            using var s = source.OpenRead(f);
            using var m = new MemoryStream();
            s.CopyTo(m);
            contents[f] = m.ToArray();
            manifest.entries.Add(new ArchiveEntry { path = f, size = m.Length, sha256 = ArchiveReader.Hash(contents[f]) });
        }

        var full = Path.GetFullPath(outFile);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The temporary file sits beside the target, so a failure while writing leaves an existing
        // archive untouched and the move stays within one folder.
        var temp = full + ".tmp";
        // Disposing the zip writes its directory, so both must be closed before the move.
        using (var fs = File.Create(temp))
        using (var zip = new ZipArchive(fs, ZipArchiveMode.Create))
        {
            Add(zip, ArchiveManifest.FileName, Encoding.UTF8.GetBytes(JsonRecords.ToJson(manifest)));
            foreach (var f in files) Add(zip, f, contents[f]);
        }
        File.Move(temp, full, overwrite: true);
        // The manifest itself is not among the returned paths.
        return files.ToList();
    }

    static void Add(ZipArchive zip, string path, byte[] bytes)
    {
        var e = zip.CreateEntry(path, CompressionLevel.Optimal);
        // The time must be set before Open; in Create mode an entry's time can no longer change
        // once it was opened for writing.
        e.LastWriteTime = fixedTime;
        using var s = e.Open();
        s.Write(bytes);
    }

    /// <summary>The content paths a file refers to: "@path" texts and "template" values.</summary>
    static IEnumerable<string> References(IContentStore source, string file)
    {
        // Declared outside the try because C# allows no yield return inside a try that has a
        // catch.
        JsonDocument doc;
        try
        {
            using var s = source.OpenRead(file);
            doc = JsonDocument.Parse(s, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException) { yield break; } // the validator reports it
        // The document must stay open while the caller iterates, since the elements read from its
        // memory.
        using (doc)
            foreach (var r in Walk(doc.RootElement, null)) yield return r;
    }

    static IEnumerable<string> Walk(JsonElement e, string? key)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                var text = e.GetString()!;
                if (text.StartsWith('@')) yield return StripType(text[1..]);
                else if (key == "template") yield return text;
                break;
            case JsonValueKind.Array:
                // Array items get no key, so a plain text in an array under "template" does not
                // count as a reference.
                foreach (var x in e.EnumerateArray()) foreach (var r in Walk(x, null)) yield return r;
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) foreach (var r in Walk(p.Value, p.Name)) yield return r;
                break;
        }
    }

    static string StripType(string path)
    {
        int colon = path.LastIndexOf(':');
        // Only the last colon cuts, and one at index 0 is kept, so the path never becomes empty
        // through the cut.
        return colon > 0 ? path[..colon] : path;
    }
}
