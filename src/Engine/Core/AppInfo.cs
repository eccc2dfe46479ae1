using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>Facts about the running program: data folder, version, build kind, language, disk space.</summary>
public static class AppInfo
{
    public const string ProductName = "Groundworks";
    static string? dataPath;
    static string? created;

    /// <summary>The per-user data folder ("--data-dir" overrides it). Created on first use.</summary>
    public static string DataPath
    {
        get
        {
            var p = dataPath ?? DefaultDataPath();
            // Read on every preference access: create the folder once, not on every read.
            if (p != created || !Directory.Exists(p))
            {
                // A folder that went away mid-session fails the next write, which tells why; reading
                // the path must not throw. The program checks the folder once at start.
                try { Directory.CreateDirectory(p); created = p; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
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

    /// <summary>The system language as an English language name ("English", "Russian", "Chinese"...),
    /// read once from the environment or the platform (<see cref="DeviceLanguage"/>).</summary>
    public static string SystemLanguage => LanguageOverride ?? DeviceLanguage.Current;

    /// <summary>The engine's language name of a culture ("English", "Russian", "Chinese",
    /// "ChineseSimplified", "ChineseTraditional"...); "Unknown" for languages it has no name for.
    /// A table, not the culture's display name, so it reads the same with or without ICU data.</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var name = culture.Name;
        if (name.Length == 0) return "English";   // the invariant culture
        var parts = name.Split('-');
        var iso = parts[0].ToLowerInvariant();
        if (iso == "zh") return ChineseName(parts);
        return languages.TryGetValue(iso, out var n) ? n : "Unknown";
    }

    internal static string ChineseName(string[] parts)
    {
        foreach (var p in parts.Skip(1))
            switch (p.ToUpperInvariant())
            {
                case "HANS" or "CN" or "SG" or "CHS": return "ChineseSimplified";
                case "HANT" or "TW" or "HK" or "MO" or "CHT": return "ChineseTraditional";
            }
        return "Chinese";
    }

    internal static readonly Dictionary<string, string> languages = new()
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic", ["id"] = "Indonesian",
        ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian",
        ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese",
        ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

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
    /// <summary>Raised by the host when its window stops being the focused one.</summary>
    public static event Action? FocusLost;
    public static void RaiseFocusLost() => FocusLost?.Invoke();
    internal static void ResetQuit() => QuitRequested = false;
}
