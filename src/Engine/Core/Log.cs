namespace Engine;

public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The engine log: console and a log file in the data folder; tests capture it.</summary>
public static class Log
{
    internal static readonly object gate = new();
    static StreamWriter? file;
    static readonly List<List<LogEntry>> captures = new();

    /// <summary>Minimum level written to the console: a player reads warnings and errors only.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Warning;
    /// <summary>Minimum level kept in the log file: game chatter (debug) only in debug builds or with --verbose.</summary>
    public static LogLevel FileLevel { get; set; } = AppInfo.IsDebugBuild ? LogLevel.Debug : LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    public static event Action<LogEntry>? Written;

    /// <summary>Developer chatter: kept in the log file only in debug builds or with --verbose.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, EngineObject? context = null)
        => Write(LogLevel.Error, context is null ? e.ToString() : $"{context.GetType().Name} on '{SafeName(context)}': {e}");

    static string SafeName(EngineObject o) { try { return o.Name; } catch { return "?"; } }

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            foreach (var c in captures) c.Add(entry);
            // A line logged every frame would bury everything else: repeats of the line just
            // written are counted and told once, when another line comes.
            if (entry == lastWritten) { repeats++; goto done; }
            FlushRepeats();
            lastWritten = entry;
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
            }
            if (file != null && level >= FileLevel)
            {
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
                file.Flush();
            }
        done:;
        }
        Written?.Invoke(entry);
    }

    static LogEntry? lastWritten;
    static int repeats;

    static void FlushRepeats()
    {
        if (repeats == 0 || lastWritten is not { } last) return;
        var note = $"(the line above was repeated {repeats} more time{(repeats == 1 ? "" : "s")})";
        if (ConsoleEnabled && last.Level >= ConsoleLevel) (last.Level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(note);
        if (last.Level >= FileLevel)
        {
            file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {last.Level,-7} {note}");
            file?.Flush();
        }
        repeats = 0;
    }

    /// <summary>Starts writing to <paramref name="path"/> (the previous run's log is kept as ".old").</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path)) File.Copy(path, path + ".old", true);
                file = new StreamWriter(path, append: false) { AutoFlush = false };
            }
            catch (Exception e)
            {
                file = null;
                Console.Error.WriteLine($"[Warning] Cannot open log file '{path}': {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (gate) { FlushRepeats(); lastWritten = null; file?.Dispose(); file = null; }
    }

    /// <summary>Collects every entry written until the returned capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var list = new List<LogEntry>();
        lock (gate) captures.Add(list);
        return new LogCapture(list, () => { lock (gate) captures.Remove(list); });
    }
}

public sealed class LogCapture : IDisposable
{
    readonly List<LogEntry> entries;
    readonly Action release;
    internal LogCapture(List<LogEntry> entries, Action release) { this.entries = entries; this.release = release; }
    // Entries arrive under the log's own lock (possibly from a download thread), so read under it too.
    public IReadOnlyList<LogEntry> Entries { get { lock (Log.gate) return entries.ToArray(); } }
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
    public void Dispose() => release();
}
