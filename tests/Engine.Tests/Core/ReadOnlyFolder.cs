using System.Diagnostics;

namespace Engine.Tests.Core;

/// <summary>Makes a folder that cannot be written, for as long as it is not disposed: by its mode,
/// or, for a user whom modes do not stop (root), by a read-only mount over it.</summary>
public sealed class ReadOnlyFolder : IDisposable
{
    readonly string path;
    readonly bool mounted;

    ReadOnlyFolder(string path, bool mounted) { this.path = path; this.mounted = mounted; }

    /// <summary>Null when this machine allows neither.</summary>
    public static ReadOnlyFolder? Make(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (!Writable(path)) return new ReadOnlyFolder(path, false);
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        if (Run("mount", "--bind", path, path) && Run("mount", "-o", "remount,ro,bind", path, path))
        {
            if (!Writable(path)) return new ReadOnlyFolder(path, true);
            Run("umount", path);
        }
        return null;
    }

    static bool Writable(string dir)
    {
        try { File.WriteAllText(Path.Combine(dir, ".probe"), ""); File.Delete(Path.Combine(dir, ".probe")); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    static bool Run(string program, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        if (mounted) Run("umount", path);
        else File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
