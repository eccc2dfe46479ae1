using System.Globalization;
using System.Text.Json;
using Engine;

namespace Construction;

/// <summary>How the last read of the save file went.</summary>
public enum ProfileLoadResult
{
    Loaded = 0,
    Missing = 1,
    RestoredFromBackup = 2,
    BrokenStartedFresh = 3,
}

/// <summary>
/// The save file on disk. A save goes to a temporary file that then replaces "data.json" in one
/// step, keeping the previous file as "data.json.bak". A file that cannot be read is never
/// overwritten: it is moved aside under a dated name and the backup is tried instead.
/// </summary>
public sealed class ProfileFile
{
    public const string BACKUP_SUFFIX = ".bak";

    public ProfileFile(string path) => Path = System.IO.Path.GetFullPath(path);

    public string Path { get; }
    public string BackupPath => Path + BACKUP_SUFFIX;

    /// <summary>Set when a broken file could not be moved aside; saving would destroy it.</summary>
    public bool WritesBlocked { get; private set; }

    /// <summary>Where the last unreadable file was kept, if any.</summary>
    public string? KeptBrokenPath { get; private set; }

    /// <summary>Puts the save's text into the temporary file; tests put a disk that fills up here.</summary>
    internal Action<Stream, string> WriteContent = (stream, text) =>
    {
        using var w = new StreamWriter(stream, new System.Text.UTF8Encoding(false), leaveOpen: true);
        w.Write(text);
    };

    public bool Write(string json)
    {
        if (WritesBlocked)
        {
            Log.Error($"PlayerProfile.Save: not saved, the unreadable '{Path}' could not be moved aside and is kept as it is.");
            return false;
        }
        try
        {
            AtomicFile.Write(Path, s => WriteContent(s, json), BackupPath);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PlayerProfile.Save: cannot write '{Path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the record; <paramref name="data"/> is null for <see cref="ProfileLoadResult.Missing"/>
    /// and <see cref="ProfileLoadResult.BrokenStartedFresh"/>.</summary>
    public ProfileLoadResult Read(out GameData? data)
    {
        data = null;
        // A process killed in the middle of a save leaves its temporary file behind.
        AtomicFile.RemoveStaleTemporaries(Path);
        AtomicFile.RemoveStaleTemporaries(BackupPath);
        // Something else under the name (a folder, say) is an unreadable save, not a missing one.
        if (!File.Exists(Path) && !Directory.Exists(Path)) return ProfileLoadResult.Missing;
        if (TryParse(Path, out data, out var error)) return ProfileLoadResult.Loaded;

        Log.Error($"PlayerProfile.Load: '{Path}' cannot be read ({error}).");
        KeepBroken();
        string? backupError = null;
        if (File.Exists(BackupPath) && TryParse(BackupPath, out data, out backupError))
        {
            Log.Warning($"PlayerProfile.Load: progress restored from the backup '{BackupPath}'.");
            RestoreFromBackup();
            return ProfileLoadResult.RestoredFromBackup;
        }
        data = null;
        Log.Error(File.Exists(BackupPath)
            ? $"PlayerProfile.Load: the backup '{BackupPath}' cannot be read either ({backupError}); starting a new profile."
            : $"PlayerProfile.Load: there is no backup '{BackupPath}'; starting a new profile.");
        return ProfileLoadResult.BrokenStartedFresh;
    }

    /// <summary>Largest file read as a save; a real one is a few kilobytes.</summary>
    public const long MaxFileBytes = 64L << 20;

    static bool TryParse(string path, out GameData? data, out string? error)
    {
        data = null;
        error = null;
        try
        {
            if (Directory.Exists(path)) { error = "it is a folder, not a file"; return false; }
            // Pipes and devices report no length: reading one could wait for ever or never end.
            var length = new FileInfo(path).Length;
            if (length == 0) { error = "it is empty"; return false; }
            if (length > MaxFileBytes) { error = $"it is {length} bytes, more than a save file can be"; return false; }
            var text = File.ReadAllText(path);
            using (var doc = JsonDocument.Parse(text))
            {
                if (doc.RootElement.ValueKind != JsonValueKind.Object)
                {
                    error = "the root is not a record";
                    return false;
                }
            }
            data = JsonRecords.FromJson<GameData>(text);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    void KeepBroken()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var kept = $"{Path}.broken-{stamp}";
        for (int i = 1; File.Exists(kept); i++) kept = $"{Path}.broken-{stamp}-{i}";
        try
        {
            if (Directory.Exists(Path)) Directory.Move(Path, kept);
            else File.Move(Path, kept);
            KeptBrokenPath = kept;
            Log.Warning($"PlayerProfile.Load: the unreadable file is kept as '{kept}'.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WritesBlocked = true;
            Log.Error($"PlayerProfile.Load: cannot move '{Path}' aside ({e.Message}); it will not be overwritten.");
        }
    }

    void RestoreFromBackup()
    {
        if (WritesBlocked) return;
        try { AtomicFile.WriteAllText(Path, File.ReadAllText(BackupPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"PlayerProfile.Load: cannot restore '{Path}' from the backup: {e.Message}");
        }
    }
}
