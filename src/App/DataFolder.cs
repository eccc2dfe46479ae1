namespace App;

/// <summary>Checks, once at start, that the data folder can be made and written, so that a bad
/// folder ends the program with a clear message instead of failing at the first save.</summary>
public static class DataFolder
{
    /// <summary>Why <paramref name="path"/> cannot be the data folder; null when it can.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "the name is empty";
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full)) return "it is a file, not a folder";
            Directory.CreateDirectory(full);
            // Makes an empty file only: a full disk still lets the game start and play.
            var probe = Path.Combine(full, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
