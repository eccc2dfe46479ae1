namespace Engine;

public enum LogLevel { Debug = -1, Info = 0, Warning = 1, Error = 2 }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>The engine log: console and a log file in the data folder; tests capture it.</summary>
public static class Log
{
    internal static readonly object gate = new();
    static TextWriter? file;
    // Opens the log file again after a failed write; null when no file is wanted.
    static Func<TextWriter>? reopen;
    static long retryAt;
    static long dropped, droppedTotal;

    /// <summary>Lines that could not be written to the log file (a full disk, a folder gone) since it was opened.</summary>
    public static long DroppedLines { get { lock (gate) return droppedTotal; } }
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
            if (ConsoleEnabled && level >= ConsoleLevel) ToConsole(level, level == LogLevel.Info ? message : $"[{level}] {message}");
            if (level >= FileLevel) ToFile(level, message);
        done:;
        }
        // A listener's fault must not reach the code that logged.
        try { Written?.Invoke(entry); } catch (Exception) { }
    }

    static void ToConsole(LogLevel level, string line)
    {
        try { (level == LogLevel.Error ? Console.Error : Console.Out).WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    // Logging never throws: a line that cannot be written (a full disk) is dropped and counted, the
    // file is let go, and it is opened again at a later line, which first tells how many were lost.
    static void ToFile(LogLevel level, string message)
    {
        if (file == null)
        {
            if (reopen == null) return;
            if (Environment.TickCount64 < retryAt) { dropped++; droppedTotal++; return; }
            try { file = reopen(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Failed(); return; }
        }
        try
        {
            if (dropped > 0)
                file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LogLevel.Warning,-7} ({dropped} log line{(dropped == 1 ? " was" : "s were")} lost: the log file could not be written)");
            file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}");
            file.Flush();
            dropped = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Failed(); }
    }

    const int RetryMilliseconds = 1000;
    static int retryInterval = RetryMilliseconds;

    static void Failed()
    {
        dropped++;
        droppedTotal++;
        var f = file;
        file = null;
        // Closing flushes again, which fails the same way; the lines in its buffer are lost with it.
        try { f?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        retryAt = Environment.TickCount64 + retryInterval;
    }

    static LogEntry? lastWritten;
    static int repeats;

    static void FlushRepeats()
    {
        if (repeats == 0 || lastWritten is not { } last) return;
        var note = $"(the line above was repeated {repeats} more time{(repeats == 1 ? "" : "s")})";
        repeats = 0;
        if (ConsoleEnabled && last.Level >= ConsoleLevel) ToConsole(last.Level, note);
        if (last.Level >= FileLevel) ToFile(last.Level, note);
    }

    /// <summary>Starts writing to <paramref name="path"/> (the previous run's log is kept as ".old").</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            Release();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                if (File.Exists(path)) File.Copy(path, path + ".old", true);
                file = new StreamWriter(path, append: false) { AutoFlush = false };
                reopen = () => new StreamWriter(path, append: true) { AutoFlush = false };
            }
            catch (Exception e)
            {
                file = null;
                ToConsole(LogLevel.Warning, $"[Warning] Cannot open log file '{path}': {e.Message}");
            }
        }
    }

    /// <summary>Writes the log to what <paramref name="open"/> returns, calling it again after a failed write (tests).</summary>
    public static void OpenWriter(Func<TextWriter> open, int retryMilliseconds = RetryMilliseconds)
    {
        lock (gate)
        {
            Release();
            reopen = open;
            retryInterval = retryMilliseconds;
        }
    }

    public static void CloseFile()
    {
        lock (gate) { FlushRepeats(); lastWritten = null; Release(); }
    }

    static void Release()
    {
        try { file?.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        file = null;
        reopen = null;
        dropped = droppedTotal = 0;
        retryAt = 0;
        retryInterval = RetryMilliseconds;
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
