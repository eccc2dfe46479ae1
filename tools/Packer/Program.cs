/*
 * Packs the named scenes of a content folder into one archive and can record that archive in a
 * JSON list. Options are read first, and an unknown or incomplete one ends the run with exit code
 * 2 before anything is written. ArchivePacker then writes the archive, and only afterwards does
 * ArchiveList read it back to measure and hash it. The failures named in the catch filter give
 * exit code 1.
 */
using Engine.Content;

// Packer --content <folder> --out <file> --name <archive> --scene <name or path> [--scene ...] [--list <file>]
// --list adds the archive's name, size and SHA-256 to an archive list ("dlcConfig"), against
// which the game checks downloads.
string? content = null, output = null, name = null, list = null;
var scenes = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    // Moves the loop's own index, so the value is not read as an option next: with "--name x" at
    // 0, i becomes 1 and the loop goes on at 2. When the value is missing, i has not moved and the
    // message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    try
    {
        switch (args[i])
        {
            case "--content": content = Next(); break;
            case "--out": output = Next(); break;
            case "--name": name = Next(); break;
            case "--list": list = Next(); break;
            // Scenes add up over repeated options and semicolons, so "a; b;" gives two; the other
            // options keep their last value.
            case "--scene": scenes.AddRange(Next().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)); break;
            default: throw new ArgumentException($"unknown option {args[i]}");
        }
    }
    catch (ArgumentException e) { Console.Error.WriteLine($"packer: {e.Message}"); return 2; }
}
if (content == null || output == null || name == null || scenes.Count == 0)
{
    Console.Error.WriteLine("usage: Packer --content <folder> --out <file> --name <archive> --scene <scene> [--scene ...]");
    return 2;
}
try
{
    var files = ArchivePacker.Pack(new FolderStore(content), name, scenes, output);
    Console.WriteLine($"packer: {name}: {files.Count} file(s) -> {Path.GetFullPath(output)}");
    if (list != null) ArchiveList.Add(list, name, output);
    return 0;
}
catch (Exception e) when (e is ArchiveException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine($"packer: {e.Message}");
    return 1;
}

static class ArchiveList
{
    /// <summary>Puts the archive's entry in the list (replacing one of the same name), written atomically.</summary>
    public static void Add(string listFile, string name, string archive)
    {
        // Size and hash come from the same bytes, so they cannot disagree.
        var bytes = File.ReadAllBytes(archive);
        var sha = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)).ToLowerInvariant();
        // A missing list, or one whose root is not an object, starts empty; malformed JSON throws
        // and ends the run with 1.
        var root = File.Exists(listFile) ? System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(listFile)) as System.Text.Json.Nodes.JsonObject : null;
        root ??= new System.Text.Json.Nodes.JsonObject();
        if (root["dlcList"] is not System.Text.Json.Nodes.JsonArray items) root["dlcList"] = items = new System.Text.Json.Nodes.JsonArray();
        var entry = new System.Text.Json.Nodes.JsonObject { ["name"] = name, ["size"] = bytes.LongLength, ["sha256"] = sha };
        int at = -1;
        // An index of -1 means the name is new and the entry is appended; otherwise it keeps its
        // place in the list.
        for (int i = 0; i < items.Count; i++) if ((string?)items[i]?["name"] == name) at = i;
        if (at >= 0) items[at] = entry; else items.Add(entry);
        var full = Path.GetFullPath(listFile);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // The temporary file sits beside the target, so the move stays on one volume and a reader
        // finds the old list or the complete new one.
        File.WriteAllText(full + ".tmp", root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true }));
        File.Move(full + ".tmp", full, overwrite: true);
        Console.WriteLine($"packer: {name}: {bytes.LongLength} bytes, sha256 {sha} -> {full}");
    }
}
