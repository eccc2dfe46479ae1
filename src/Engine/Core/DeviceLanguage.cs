using System.Globalization;

namespace Engine;

/// <summary>
/// The device's language as the name the translation tables go by ("English", "Russian",
/// "ChineseSimplified"...). On systems with locale variables the first of LC_ALL, LC_MESSAGES
/// and LANG that is set decides ("ru_RU.UTF-8", "de_DE@euro"); without any, the platform's own
/// setting (the user-interface culture) does. A locale of no language ("C", "POSIX") or of a
/// language without a name here counts as English. Read once per run.
/// </summary>
public static class DeviceLanguage
{
    public const string Fallback = "English";

    static readonly Lazy<string> current = new(() => Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture));

    public static string Current => current.Value;

    /// <summary>The language from the locale variables that <paramref name="env"/> gives, else from the platform culture.</summary>
    public static string Detect(Func<string, string?> env, CultureInfo platform)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        var fromCulture = AppInfo.LanguageName(platform);
        return fromCulture == "Unknown" ? Fallback : fromCulture;
    }

    /// <summary>"ll_CC.codeset@modifier" (or "ll-CC") to a language name; English when it names none.</summary>
    public static string FromLocale(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        var parts = s.Split('_', '-');
        var iso = parts[0].ToLowerInvariant();
        if (iso.Length is < 2 or > 3) return Fallback;   // "C", "POSIX", ""
        if (iso == "zh") return AppInfo.ChineseName(parts);
        return AppInfo.languages.TryGetValue(iso, out var n) ? n : Fallback;
    }
}
