/*
 * Holds preferences in a dictionary that is read from disk on first use and written back by Save.
 * Each public method takes the gate lock and reaches the dictionary through Values, which loads
 * the file when nothing is loaded or the data path has changed. Setters and deletes change memory
 * and raise the dirty flag, so nothing reaches the disk until Save. A file that cannot be fully
 * read is copied aside, and whatever entries were readable stay in use.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The key-value preference store: ints, floats and texts under string keys, kept in one JSON
/// file in the data folder ("prefs.json"), written atomically by <see cref="Save"/>.
/// </summary>
public static class Prefs
{
    enum Kind { Int, Float, Text }
    /// <summary>
    /// Raw is text for all kinds, with numbers in invariant culture. Kinds are not converted: after
    /// SetInt("a", 3) the entry is (Int, "3"), and GetFloat("a") returns its default.
    /// </summary>
    readonly record struct Value(Kind Kind, string Raw);

    /// <summary>
    /// Guards the three fields below; the private members that touch them expect the caller to hold
    /// it.
    /// </summary>
    static readonly object gate = new();
    static Dictionary<string, Value>? values;
    static string? loadedFrom;
    static bool dirty;

    public const string FileName = "prefs.json";

    static string FilePath => Path.Combine(AppInfo.DataPath, FileName);

    static Dictionary<string, Value> Values
    {
        get
        {
            var path = FilePath;
            // A changed data folder replaces the dictionary, so changes not yet saved for the old
            // path are gone; call Save before switching.
            if (values == null || loadedFrom != path) Load(path);
            return values!;
        }
    }

    static void Load(string path)
    {
        // State is reset before the file is touched, so a missing or broken file leaves a usable
        // empty store and is not read again at each access.
        values = new Dictionary<string, Value>(StringComparer.Ordinal);
        loadedFrom = path;
        dirty = false;
        AtomicFile.RemoveStaleTemporaries(path);
        if (!File.Exists(path)) return;
        int kept = 0, lost = 0;
        string? why = null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) why = "the root is not a record";
            else
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // One bad entry costs that entry only.
                    if (ReadValue(p.Value) is { } v) { values[p.Name] = v; kept++; }
                    else lost++;
                }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            why = e.Message;
        }
        // With two good entries and one bad, kept is 2 and lost is 1: the reason becomes "1 entry
        // is not readable" and the outcome "kept the 2 readable entries". Text that fails to parse
        // gives its own reason and keeps none.
        if (why == null && lost == 0) return;
        why ??= $"{lost} entr{(lost == 1 ? "y is" : "ies are")} not readable";
        // Keep the unreadable file for inspection, each under its own time, as the save file is kept;
        // the next save writes what could be read.
        var keep = KeepAside(path);
        // Makes the next Save replace the damaged file even if no preference changes before then.
        dirty = true;
        var outcome = kept == 0 ? "starting empty" : $"kept the {kept} readable entr{(kept == 1 ? "y" : "ies")}";
        Log.Error($"Preferences file '{path}' is unreadable ({why}); {(keep != null ? $"kept as '{keep}'" : "it could not be kept aside")}, {outcome}.");
    }

    /// <summary>
    /// Null means the entry counts as lost: it is not an object, or "v" is not a string. A missing
    /// or unknown "t" reads as text. Number text is not checked here, so an "i" entry holding "abc"
    /// is kept and GetInt falls back to its default.
    /// </summary>
    static Value? ReadValue(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) return null;
        if (!e.TryGetProperty("v", out var v) || v.ValueKind != JsonValueKind.String) return null;
        var kind = e.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
        return new Value(kind switch { "i" => Kind.Int, "f" => Kind.Float, _ => Kind.Text }, v.GetString()!);
    }

    /// <summary>
    /// Copies and leaves the file in place. If the name for this second is taken, -1, -2 and so on
    /// are appended until one is free. Null tells the caller that the copy failed.
    /// </summary>
    static string? KeepAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var keep = $"{path}.broken-{stamp}";
        for (int i = 1; File.Exists(keep); i++) keep = $"{path}.broken-{stamp}-{i}";
        try { File.Copy(path, keep); return keep; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public static void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));
    /// <summary>
    /// The "R" format writes enough digits for the same float to be parsed back.
    /// </summary>
    public static void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));
    public static void SetString(string key, string value) => Set(key, new Value(Kind.Text, value ?? ""));

    static void Set(string key, Value v)
    {
        lock (gate) { Values[key] = v; dirty = true; }
    }

    /// <summary>
    /// The default covers a missing key, an entry of another kind, and text that does not parse or
    /// overflows an int. HasKey can therefore be true while this returns the default.
    /// </summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return Values.TryGetValue(key, out var v) && v.Kind == Kind.Int && int.TryParse(v.Raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return Values.TryGetValue(key, out var v) && v.Kind == Kind.Float && float.TryParse(v.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return Values.TryGetValue(key, out var v) && v.Kind == Kind.Text ? v.Raw : defaultValue;
    }

    public static bool HasKey(string key) { lock (gate) return Values.ContainsKey(key); }
    /// <summary>
    /// Deleting an absent key leaves the store clean, so it causes no write.
    /// </summary>
    public static void DeleteKey(string key) { lock (gate) { if (Values.Remove(key)) dirty = true; } }
    public static void DeleteAll() { lock (gate) { Values.Clear(); dirty = true; } }

    /// <summary>Writes the store to disk now if anything changed.</summary>
    public static void Save()
    {
        lock (gate)
        {
            // Loading clears stale temporaries, so it must not first happen inside the write below.
            var all = Values;
            // A clean store is still written when the file is missing, so the first Save creates
            // it even with no entries.
            if (!dirty && File.Exists(FilePath)) return;
            try { AtomicFile.Write(FilePath, s => WriteAll(s, all)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The old file is intact; the values stay in memory and the next Save tries again.
                Log.Error($"Preferences could not be saved to '{FilePath}': {e.Message}");
                return;
            }
            // Cleared only after a successful write, and under the same lock, so no change can
            // slip in between and be taken for saved.
            dirty = false;
        }
    }

    /// <summary>
    /// SetInt("volume", 7) becomes "volume": { "t": "i", "v": "7" }. ReadValue expects this shape,
    /// so change the two together; it has no case for "s", which reads as text through its
    /// fallback.
    /// </summary>
    static void WriteAll(Stream stream, Dictionary<string, Value> all)
    {
        // Disposing the writer at the end of the method flushes its buffered output into the
        // stream.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        foreach (var (k, v) in all)
        {
            w.WriteStartObject(k);
            w.WriteString("t", v.Kind switch { Kind.Int => "i", Kind.Float => "f", _ => "s" });
            w.WriteString("v", v.Raw);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Forgets the in-memory copy so the next read loads the file again (tests, data-folder changes).</summary>
    public static void Reload() { lock (gate) { values = null; loadedFrom = null; dirty = false; } }
}
