namespace Engine.Content;

/// <summary>A set of content files by relative path ("Templates/Marker.template.json"):
/// the content folder of the package, or an opened asset archive.</summary>
public interface IContentStore
{
    /// <summary>For messages and cache keys: "content", or the archive's name.</summary>
    string Name { get; }
    IReadOnlyCollection<string> Files { get; }
    bool Exists(string path);
    Stream OpenRead(string path);
}

/// <summary>Content paths: forward slashes, relative, never leaving their folder.</summary>
public static class ContentPaths
{
    /// <summary>Kinds of content file, found by the end of the name.</summary>
    public const string SceneSuffix = ".scene.json", TemplateSuffix = ".template.json", AssetSuffix = ".asset.json";

    /// <summary>The path in normal form, or null when it is empty, absolute, or would climb out
    /// of its folder ("../evil", "a/../../b", "C:/x", "/etc").</summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || p.Contains(':') || p.Contains('\0')) return null;
        var parts = new List<string>();
        foreach (var seg in p.Split('/'))
        {
            if (seg.Length == 0 || seg == ".") continue;
            if (seg == "..") return null;
            parts.Add(seg);
        }
        return parts.Count == 0 ? null : string.Join('/', parts);
    }

    public static bool IsSafe(string? path) => Normalize(path) != null;

    static readonly string[] preferred = { TemplateSuffix, SceneSuffix, AssetSuffix, ".json" };

    /// <summary>Finds the file a reference means: the exact path, else the one file beside it whose
    /// name is the reference plus an extension ("Textures/dirt" finds "Textures/dirt.png").</summary>
    public static string? Find(IContentStore store, string path, out string? error)
    {
        error = null;
        var p = Normalize(path);
        if (p == null) { error = $"path '{path}' is not a plain relative content path"; return null; }
        if (store.Exists(p)) return p;
        var prefix = p + ".";
        var matches = store.Files.Where(f => f.StartsWith(prefix, StringComparison.Ordinal) && !f[prefix.Length..].Contains('/')).ToList();
        if (matches.Count == 1) return matches[0];
        if (matches.Count == 0) return null;
        foreach (var suffix in preferred)
        {
            var m = matches.Where(f => f.EndsWith(suffix, StringComparison.Ordinal) && f.Length == p.Length + suffix.Length).ToList();
            if (m.Count == 1) return m[0];
        }
        error = $"path '{path}' is ambiguous: {string.Join(", ", matches)}; write the extension";
        return null;
    }

    /// <summary>The scene name of a scene file: "Scenes/menu.scene.json" is "menu".</summary>
    public static string SceneName(string path)
    {
        var name = path.Replace('\\', '/');
        name = name[(name.LastIndexOf('/') + 1)..];
        if (name.EndsWith(SceneSuffix, StringComparison.OrdinalIgnoreCase)) return name[..^SceneSuffix.Length];
        int dot = name.IndexOf('.');
        return dot > 0 ? name[..dot] : name;
    }
}

/// <summary>Content files in a folder on disk.</summary>
public sealed class FolderStore : IContentStore
{
    readonly string root;
    HashSet<string>? files;

    public FolderStore(string root, string name = "content")
    {
        this.root = Path.GetFullPath(root);
        Name = name;
    }

    public string Name { get; }
    public string Root => root;

    public IReadOnlyCollection<string> Files => files ??= Scan();

    HashSet<string> Scan()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        if (!Directory.Exists(root)) return set;
        foreach (var f in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
            set.Add(Path.GetRelativePath(root, f).Replace('\\', '/'));
        return set;
    }

    /// <summary>Forgets the listing (files were added or removed).</summary>
    public void Refresh() => files = null;

    public bool Exists(string path)
    {
        var p = ContentPaths.Normalize(path);
        return p != null && (Files.Contains(p) || File.Exists(Path.Combine(root, p)));
    }

    public Stream OpenRead(string path)
    {
        var p = ContentPaths.Normalize(path) ?? throw new ArgumentException($"Unsafe content path '{path}'.");
        return File.OpenRead(Path.Combine(root, p));
    }

    /// <summary>The file on disk for a content path (asset loaders that want a file name).</summary>
    public string FullPath(string path) => Path.Combine(root, ContentPaths.Normalize(path) ?? throw new ArgumentException($"Unsafe content path '{path}'."));
}
