using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>Facts about the running program: data folder, version, build kind, language, disk space.</summary>
public static class AppInfo
{
    public const string ProductName = "Groundworks";
    static string? dataPath;

    /// <summary>The per-user data folder ("--data-dir" overrides it). Created on first use.</summary>
    public static string DataPath
    {
        get
        {
            var p = dataPath ?? DefaultDataPath();
            Directory.CreateDirectory(p);
            return p;
        }
        set
        {
            dataPath = Path.GetFullPath(value);
            Prefs.Reload();
        }
    }

    public static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), ProductName);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", ProductName);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var root = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(string.IsNullOrEmpty(home) ? Path.GetTempPath() : home, ".local", "share");
        return Path.Combine(root, ProductName.ToLowerInvariant());
    }

    public static string Version { get; set; } =
        Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? "0.1.0";

#if DEBUG
    static bool debug = true;
#else
    static bool debug = false;
#endif
    /// <summary>True in debug builds; hosts may set it from the program's own build.</summary>
    public static bool IsDebugBuild { get => debug; set => debug = value; }

    /// <summary>Overrides the detected language (tests, a command-line choice).</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>The system language as an English language name ("English", "Russian", "Chinese"...).</summary>
    public static string SystemLanguage => LanguageOverride ?? LanguageName(CultureInfo.CurrentUICulture);

    public static string LanguageName(CultureInfo culture)
    {
        var c = culture;
        while (!string.IsNullOrEmpty(c.Parent?.Name) && c.Parent != c) c = c.Parent;
        var iso = c.TwoLetterISOLanguageName;
        return iso switch
        {
            "iv" or "" => "English",
            "zh" => "Chinese",
            "nb" or "nn" or "no" => "Norwegian",
            "pt" => "Portuguese",
            "id" => "Indonesian",
            _ => c.EnglishName.Split(' ')[0],
        };
    }

    /// <summary>Free bytes on the disk that holds the data folder; -1 when it cannot be told.</summary>
    public static long FreeSpaceBytes
    {
        get
        {
            try { return new DriveInfo(Path.GetPathRoot(DataPath) ?? "/").AvailableFreeSpace; }
            catch (Exception) { return -1; }
        }
    }

    /// <summary>Set by the host when the player asks to quit.</summary>
    public static bool QuitRequested { get; private set; }
    public static event Action? Quitting;
    public static void Quit() { QuitRequested = true; Quitting?.Invoke(); }
    internal static void ResetQuit() => QuitRequested = false;
}
