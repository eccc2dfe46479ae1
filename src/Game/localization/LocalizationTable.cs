using Engine;

namespace QS.Localization;

/// <summary>
/// A translation table read from its text form: a header line, then one "key text" line each,
/// the key ending at the first comma or blank. Keys keep the file's order; the first of a
/// duplicated key wins.
/// </summary>
public sealed class LocalizationTable
{
    readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    readonly List<string> keys = new();

    public static readonly LocalizationTable Empty = new();

    public IReadOnlyList<string> Keys => keys;
    public int Count => keys.Count;

    public bool TryGetText(string key, out string text) => texts.TryGetValue(key, out text!);

    public static LocalizationTable Parse(string fileText)
    {
        var table = new LocalizationTable();
        var lines = fileText.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            if (!SplitLine(lines[i].TrimEnd('\r'), out var key, out var text)) continue;
            if (table.texts.ContainsKey(key))
            {
                Log.Error(string.Format("Key {0} already exist", key));
                continue;
            }
            table.texts.Add(key, text);
            table.keys.Add(key);
        }
        return table;
    }

    static bool IsSeparator(char c) => c == ',' || c == ' ';

    /// <summary>Key up to the first separator, text the rest after the separators that follow it.</summary>
    public static bool SplitLine(string line, out string key, out string text)
    {
        key = text = "";
        int i = 0;
        while (i < line.Length && IsSeparator(line[i])) i++;
        int keyStart = i;
        while (i < line.Length && !IsSeparator(line[i])) i++;
        if (i == keyStart) return false;
        key = Unescape(line[keyStart..i]);
        while (i < line.Length && IsSeparator(line[i])) i++;
        if (i >= line.Length) return false;
        text = Unescape(line[i..]);
        return true;
    }

    static string Unescape(string piece) => piece.Replace("\"\"", "\"");
}
