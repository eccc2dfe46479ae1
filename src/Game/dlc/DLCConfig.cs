using Engine;

namespace DLCSystem;

/// <summary>One downloadable archive as the archive list knows it.</summary>
public sealed class DLCData
{
    public string name = "";
    /// <summary>The archive's size in bytes.</summary>
    public long size;
    /// <summary>Lower-case hex SHA-256 of the whole archive file; a download that does not match is thrown away.</summary>
    public string sha256 = "";
}

/// <summary>The archive list "dlcConfig": written by the build beside the program, where the
/// archives are packed, so the sizes and hashes that downloads are checked against ship with it.</summary>
public sealed class DLCConfig
{
    public const string RESOURCE_NAME = "dlcConfig";

    public List<DLCData> dlcList = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, RESOURCE_NAME + ".json");

    /// <summary>The list at <paramref name="path"/>, or null when there is none or it cannot be read.</summary>
    public static DLCConfig? Load(string path)
    {
        if (!File.Exists(path)) return null;
        try { return JsonRecords.FromJson<DLCConfig>(File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.Error($"DLC: the archive list '{path}' cannot be read ({e.Message}); no archives are known.");
            return null;
        }
    }

    /// <summary>True for a name that can only be a file name in the archive folder and one path
    /// segment of an address: letters, digits, '_', '-' and '.', not starting with a dot.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 100 || name[0] == '.') return false;
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        return true;
    }
}

/// <summary>One archive as known on this device.</summary>
public sealed class DLCContent
{
    public Engine.Content.AssetArchive? AssetBundle;
    public string Path;
    public string Name;
    public bool IsDownloaded;

    public DLCContent(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public bool IsLoaded => AssetBundle is { IsLoaded: true };
}

/// <summary>When the manager runs <see cref="DLCManager.Init"/> by itself.</summary>
public enum InitMode
{
    ON_Enable = 0,
    On_Start = 1,
    Other = 2,
    Never = 3,
}
