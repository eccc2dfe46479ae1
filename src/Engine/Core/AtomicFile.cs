namespace Engine;

/// <summary>Writes a file so that readers see either the old or the new content, never half of one.</summary>
public static class AtomicFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk, then
    /// renames it over the target; with <paramref name="backupPath"/> the old file is kept there.</summary>
    public static void WriteAllText(string path, string text, string? backupPath = null)
        => Write(path, stream =>
        {
            using var w = new StreamWriter(stream, new System.Text.UTF8Encoding(false), leaveOpen: true);
            w.Write(text);
        }, backupPath);

    /// <summary>As <see cref="WriteAllText"/>, with the content written by <paramref name="write"/>
    /// straight into the temporary file. If it throws (or the program dies while it runs), the
    /// target keeps its old content and the exception goes on to the caller.</summary>
    public static void Write(string path, Action<Stream> write, string? backupPath = null)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var tmp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
            // The backup is replaced in one step too: a copy straight over it would leave it
            // empty or half written when the program dies during the copy.
            if (backupPath != null && File.Exists(full)) Write(backupPath, b => { using var old = File.OpenRead(full); old.CopyTo(b); });
            // A rename within one folder replaces the target in one step.
            File.Move(tmp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) { try { File.Delete(tmp); } catch (IOException) { } }
        }
    }

    /// <summary>Deletes the temporary files that writers of <paramref name="path"/> left behind when
    /// they were killed mid-write. Files of a writer process that is still running are left alone.</summary>
    public static void RemoveStaleTemporaries(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) return;
        var prefix = "." + Path.GetFileName(full) + ".";
        foreach (var tmp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            var rest = Path.GetFileName(tmp)[prefix.Length..];
            var dot = rest.IndexOf('.');
            if (dot > 0 && int.TryParse(rest[..dot], out var pid) && pid != Environment.ProcessId && IsRunning(pid)) continue;
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    static bool IsRunning(int pid)
    {
        try { using var p = System.Diagnostics.Process.GetProcessById(pid); return !p.HasExited; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }
}
