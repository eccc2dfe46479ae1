using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// Writes each event as one JSON object on a line of "events.jsonl" in a folder (the data
/// folder): <c>{"time":"2026-01-02T03:04:05.678Z","event":"NAME","fields":{"KEY":"value"}}</c>.
/// When a line would take the file past <see cref="MaxBytes"/> the file becomes "events.1.jsonl"
/// (older ones move up to "events.N.jsonl", the oldest goes) and a new one starts. Safe to call
/// from any thread; a file that cannot be written is logged once and the events are dropped.
/// </summary>
public sealed class FileAnalyticsSink : IAnalyticsSink, IDisposable
{
    public const string FileName = "events.jsonl";
    public const long DefaultMaxBytes = 1 << 20;

    readonly object gate = new();
    readonly string folder;
    readonly Func<DateTime> utcNow;
    readonly MemoryStream line = new();
    FileStream? file;
    bool failed, disposed;

    public FileAnalyticsSink(string folder, long maxBytes = DefaultMaxBytes, int keepOld = 2, Func<DateTime>? utcNow = null)
    {
        this.folder = folder;
        MaxBytes = Math.Max(256, maxBytes);
        KeepOld = Math.Max(1, keepOld);
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public long MaxBytes { get; }
    /// <summary>How many rotated files are kept beside the current one.</summary>
    public int KeepOld { get; }
    public string FilePath => Path.Combine(folder, FileName);

    public void Event(string name, IReadOnlyDictionary<string, string> fields)
    {
        lock (gate)
        {
            if (disposed) return;
            line.SetLength(0);
            using (var w = new Utf8JsonWriter(line))
            {
                w.WriteStartObject();
                w.WriteString("time", utcNow().ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
                w.WriteString("event", name ?? "");
                w.WriteStartObject("fields");
                if (fields != null) foreach (var (k, v) in fields) w.WriteString(k ?? "", v);
                w.WriteEndObject();
                w.WriteEndObject();
            }
            line.WriteByte((byte)'\n');
            try
            {
                file ??= Open();
                if (file.Length > 0 && file.Length + line.Length > MaxBytes) Rotate();
                file.Write(line.GetBuffer(), 0, (int)line.Length);
                file.Flush();
                failed = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!failed) Log.Warning($"Analytics: cannot write {FilePath}: {e.Message}; events are dropped");
                failed = true;
                file?.Dispose();
                file = null;
            }
        }
    }

    FileStream Open()
    {
        Directory.CreateDirectory(folder);
        var f = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        return f;
    }

    string Old(int n) => Path.Combine(folder, $"events.{n}.jsonl");

    void Rotate()
    {
        file!.Dispose();
        file = null;
        if (File.Exists(Old(KeepOld))) File.Delete(Old(KeepOld));
        for (int n = KeepOld - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(FilePath, Old(1));
        file = Open();
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            file?.Dispose();
            file = null;
        }
    }
}

/// <summary>Keeps every event in memory (tests); safe to call from any thread.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public readonly record struct Entry(string Name, IReadOnlyDictionary<string, string> Fields);

    readonly List<Entry> entries = new();

    public void Event(string name, IReadOnlyDictionary<string, string> fields)
    {
        // A copy: callers may reuse their dictionary.
        var copy = new Dictionary<string, string>(fields ?? new Dictionary<string, string>());
        lock (entries) entries.Add(new Entry(name ?? "", copy));
    }

    public IReadOnlyList<Entry> Events { get { lock (entries) return entries.ToArray(); } }
    public int Count(string name) { lock (entries) return entries.Count(e => e.Name == name); }
    public void Clear() { lock (entries) entries.Clear(); }
}
