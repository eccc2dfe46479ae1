using Engine;

namespace QS.Localization;

/// <summary>
/// Looks up every displayed text by key in the table of the current language. The choice is
/// kept in the preferences under "localization"; a language without a table falls back to the
/// default language, then to English, then to an empty table.
/// </summary>
public class LocalizationService : Component
{
    public const string DefaultLocalizationName = "English";
    public const string DefaultChineseLocalization = "Chinese";
    public const string PrefsKey = "localization";
    public static string LocalizationPath = "Localization/";

    static string _localization = DefaultLocalizationName;

    public LocalizationTable localizationLibrary = LocalizationTable.Empty;

    /// <summary>Raised after every change of language.</summary>
    public event Action? OnChangeLocalization;

    protected override void Awake() => Localization = GetLocalization();

    /// <summary>The current language; setting it makes that language current and stores the choice.</summary>
    public string Localization
    {
        get => _localization;
        set
        {
            var asked = value ?? "";
            localizationLibrary = LoadTableInForce(asked, out var inForce);
            _localization = inForce;
            SetLocalization(asked);
        }
    }

    public string GetTextByKey(string key) => GetTextByKeyWithLocalize(key, Localization);

    public string GetTextByKeyWithLocalize(string key, string localize)
    {
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(localize)) return "[EMPTY]";
        if (!localizationLibrary.TryGetText(key, out var text)) return string.Format("[ERROR KEY {0}]", key);
        text = text.Trim();
        // One pair of enclosing quotes is the file's quoting, not part of the text.
        if (text.Length >= 2 && text[0] == '"' && text[^1] == '"') text = text[1..^1];
        return text;
    }

    /// <summary>The stored choice, else the device's language.</summary>
    public string GetLocalization() => Prefs.HasKey(PrefsKey) ? Prefs.GetString(PrefsKey) : AppInfo.SystemLanguage;

    public void SetLocalization(string localize)
    {
        Prefs.SetString(PrefsKey, localize ?? "");
        Prefs.Save();
        OnChangeLocalization?.Invoke();
    }

    /// <summary>The keys of the table in force, in file order.</summary>
    public string[] GetLocalizations() => localizationLibrary.Keys.ToArray();

    /// <summary>The keys of the current language's table file, read afresh.</summary>
    public string[] GetLocalizationKeys() => (ReadTable(_localization) ?? LocalizationTable.Empty).Keys.ToArray();

    public void LoadDefault() => Localization = DefaultFor(AppInfo.SystemLanguage);

    static string DefaultFor(string systemLanguage)
        => systemLanguage.StartsWith(DefaultChineseLocalization, StringComparison.Ordinal) ? DefaultChineseLocalization : DefaultLocalizationName;

    /// <summary>The asked language's table, else the default language's, else English's, else an
    /// empty one; each is tried once, so a missing default cannot loop.</summary>
    static LocalizationTable LoadTableInForce(string asked, out string inForce)
    {
        var candidates = new[] { asked, DefaultFor(AppInfo.SystemLanguage), DefaultLocalizationName }.Distinct();
        foreach (var name in candidates)
        {
            var table = ReadTable(name);
            if (table == null) continue;
            if (name != asked) Log.Warning($"Localization: no table for '{asked}', using '{name}'.");
            inForce = name;
            return table;
        }
        Log.Error($"Localization: no table for '{asked}' and none for the default languages; texts show their keys.");
        inForce = asked;
        return LocalizationTable.Empty;
    }

    static LocalizationTable? ReadTable(string language)
    {
        if (!IsPlainName(language)) return null;
        var text = TextResources.Load(LocalizationPath + language);
        return text == null ? null : LocalizationTable.Parse(text);
    }

    /// <summary>Letters, digits, "_" and "-" only: a stored name never turns into a path.</summary>
    public static bool IsPlainName(string name)
        => name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-');

    /// <summary>The languages that have a table in the content folder.</summary>
    public static string[] AvailableLocalizations()
    {
        var dir = Path.Combine(TextResources.ContentRoot, LocalizationPath.TrimEnd('/'));
        if (!Directory.Exists(dir)) return Array.Empty<string>();
        return Directory.GetFiles(dir, "*.txt").Select(Path.GetFileNameWithoutExtension).OfType<string>()
            .Where(IsPlainName).OrderBy(n => n == DefaultLocalizationName ? "" : n, StringComparer.Ordinal).ToArray();
    }
}
