namespace Engine;

/// <summary>Text resources read from the content folder, by a path without extension ("Localization/English").</summary>
public static class TextResources
{
    static string? root;

    /// <summary>The content folder: beside the program, else found upwards from it (development).</summary>
    public static string ContentRoot
    {
        get => root ??= FindContentRoot();
        set => root = Path.GetFullPath(value);
    }

    static string FindContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("GROUNDWORKS_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            // A source checkout wins over a stale copy in the build output.
            if (File.Exists(Path.Combine(d.FullName, "Directory.Build.props")) && Directory.Exists(Path.Combine(d.FullName, "content")))
                return Path.Combine(d.FullName, "content");
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    static readonly string[] extensions = { "", ".txt", ".json", ".bytes" };

    /// <summary>The full path of a resource, or null. Paths that would leave the content folder are refused.</summary>
    public static string? Resolve(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var rootFull = Path.GetFullPath(ContentRoot) + Path.DirectorySeparatorChar;
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(ContentRoot, path + ext));
            if (!full.StartsWith(rootFull, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The text of a resource, or null when there is none.</summary>
    public static string? Load(string path)
    {
        var full = Resolve(path);
        return full == null ? null : File.ReadAllText(full);
    }
}
