/*
 * Compares the keys in use with the keys the shipped translation tables define. CodeKeys scans the
 * game's source with regular expressions and ContentKeys walks the JSON content; both pair a key
 * with the file it came from, so a failure can name the place. Tables parses each language file
 * with the game's own LocalizationTable. One test then checks used keys against the tables, the
 * other checks the tables against each other.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Engine;
using QS.Localization;

namespace Game.Tests.Localization;

/// <summary>Every text key that code or content uses must be in every translation table.</summary>
public class TableCoverageTests
{
    /// <summary>
    /// Read once, when the type is initialized. The content folder must sit directly in the
    /// repository root, since RepoRoot is taken as its parent and src/Game is looked up from there.
    /// </summary>
    static readonly string ContentRoot = TextResources.ContentRoot;
    static readonly string RepoRoot = Path.GetDirectoryName(ContentRoot)!;

    // Code passes keys as literals to the lookup, to a text component, or names them in *_KEY constants.
    static readonly Regex[] codePatterns =
    {
        new(@"GetTextByKey(?:WithLocalize)?\(\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"\bKey\s*=\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"_KEY\s*=\s*""([^""]+)""", RegexOptions.Compiled),
        new(@"\.Localized\([^;]*?""([^""]+)""\s*\)", RegexOptions.Compiled),
    };

    // Content fields that hold text keys.
    static readonly HashSet<string> keyFields = new(StringComparer.Ordinal)
    {
        "_key", "messageKey", "localeKey", "missionName", "missionDescription", "contractName",
        "_noErrorKey", "_errorNoConnectKey", "_errorNoFreeSpaceKey", "_noErrorButtonKey", "_errorButtonKey", "_errorNoAddressKey", "_errorDamagedKey", "_doneButtonKey",
    };

    static readonly JsonDocumentOptions jsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    static Dictionary<string, LocalizationTable> Tables()
    {
        var dir = Path.Combine(ContentRoot, "Localization");
        // The file name without its extension becomes the language name, so English.txt is found
        // under "English".
        return Directory.GetFiles(dir, "*.txt").ToDictionary(p => Path.GetFileNameWithoutExtension(p), p => LocalizationTable.Parse(File.ReadAllText(p)));
    }

    static IEnumerable<(string key, string where)> CodeKeys()
    {
        foreach (var file in Directory.GetFiles(Path.Combine(RepoRoot, "src", "Game"), "*.cs", SearchOption.AllDirectories))
        {
            // Build output under obj may hold generated sources, which are not scanned.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var text = File.ReadAllText(file);
            // Group 1 is the key without its quotes. Only literals are seen: a key built at run
            // time matches none of the patterns.
            foreach (var pattern in codePatterns)
                foreach (Match m in pattern.Matches(text))
                    yield return (m.Groups[1].Value, Path.GetRelativePath(RepoRoot, file));
        }
    }

    static IEnumerable<(string key, string where)> ContentKeys()
    {
        foreach (var file in Directory.GetFiles(ContentRoot, "*.json", SearchOption.AllDirectories))
        {
            JsonDocument doc;
            // Parsing stands apart from the loop below because C# does not allow yield return
            // inside a try block that has a catch.
            try { doc = JsonDocument.Parse(File.ReadAllText(file), jsonOptions); }
            catch (JsonException) { continue; } // malformed files are the content validator's to report
            using (doc)
                foreach (var key in KeysIn(doc.RootElement, null))
                    yield return (key, Path.GetRelativePath(RepoRoot, file));
        }
    }

    /// <summary>
    /// Walks the tree depth first, with field as the name of the nearest enclosing property. Array
    /// items inherit it, so "localeKey": ["a", "b"] yields a and b, while a string outside any
    /// property has a null field and yields nothing.
    /// </summary>
    static IEnumerable<string> KeysIn(JsonElement e, string? field)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    foreach (var k in KeysIn(p.Value, p.Name)) yield return k;
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                    foreach (var k in KeysIn(item, field)) yield return k;
                break;
            // Field names must match exactly, case included. Other strings, numbers, booleans and
            // nulls yield nothing.
            case JsonValueKind.String when field != null && keyFields.Contains(field):
                var s = e.GetString();
                // A field of that name may also hold a reference to the text that shows the key ("./Panel/Caption").
                if (!string.IsNullOrEmpty(s) && !s.StartsWith("./", StringComparison.Ordinal) && !s.StartsWith('#')) yield return s;
                break;
        }
    }

    [Fact]
    public void Every_key_used_in_code_or_content_is_in_every_table()
    {
        var tables = Tables();
        Assert.Contains("English", tables.Keys);
        Assert.Contains("Russian", tables.Keys);
        var used = CodeKeys().Concat(ContentKeys()).ToList();
        // Without this, a wrong folder or a broken pattern that finds no keys would let the test
        // pass.
        Assert.NotEmpty(used);
        // Pairs each used key with each table. A key used twice in one file gives the same message
        // twice, hence Distinct.
        var missing = (from u in used
                       from t in tables
                       where !t.Value.TryGetText(u.key, out _)
                       select $"{t.Key} lacks \"{u.key}\" (used in {u.where})").Distinct().ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void All_tables_hold_the_same_keys()
    {
        var tables = Tables();
        var english = tables["English"].Keys.ToHashSet();
        foreach (var (language, table) in tables)
        {
            // Both directions are needed: the first finds keys a language lacks, the second finds
            // keys that English lacks.
            Assert.Empty(english.Except(table.Keys).Select(k => $"{language} lacks {k}"));
            Assert.Empty(table.Keys.Except(english).Select(k => $"English lacks {k} of {language}"));
        }
    }
}
