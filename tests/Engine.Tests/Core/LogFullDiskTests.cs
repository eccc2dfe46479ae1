/*
 * Checks that logging goes on, without throwing at its caller, when the file, the console or a
 * listener fails. FillingWriter stands between the log and its target: text waits in a buffer and
 * counts as written only after a successful Flush, so a test can make the disk full and free again
 * through one flag.
 */
using System.Text;

namespace Engine.Tests.Core;

/// <summary>A log file writer that fails like a full disk while <see cref="Full"/> is set.</summary>
public sealed class FillingWriter : TextWriter
{
    public readonly StringBuilder Written = new();
    readonly StringBuilder pending = new();
    public bool Full;
    public int Opened;

    public override Encoding Encoding => Encoding.UTF8;
    /// <summary>
    /// The other Write methods of TextWriter end up here by default, so this one override catches
    /// all text.
    /// </summary>
    public override void Write(char value) => pending.Append(value);

    public override void Flush()
    {
        // The waiting text is thrown away before the exception, so a failed line cannot turn up in
        // a later flush.
        if (Full) { pending.Clear(); throw new IOException("No space left on device"); }
        Written.Append(pending);
        pending.Clear();
    }
}

public class LogFullDiskTests
{
    [Fact]
    public void Lines_that_cannot_be_written_are_dropped_counted_and_told_once_the_disk_has_room()
    {
        var writer = new FillingWriter();
        // Each opening returns the same writer, so Written spans them all and Opened counts them.
        // With a retry time of 0 the next line may try again at once.
        Log.OpenWriter(() => { writer.Opened++; return writer; }, retryMilliseconds: 0);
        try
        {
            Log.Info("before");
            writer.Full = true;
            for (int i = 0; i < 3; i++) Log.Error($"save failed {i}"); // must not throw
            Assert.Equal(3, Log.DroppedLines);

            writer.Full = false;
            Log.Info("after");
            var text = writer.Written.ToString();
            Assert.Contains("before", text);
            Assert.DoesNotContain("save failed", text);
            Assert.Contains("(3 log lines were lost: the log file could not be written)", text);
            // The notice about lost lines has to come before the first line that gets through,
            // where the gap is.
            Assert.True(text.IndexOf("lost", StringComparison.Ordinal) < text.IndexOf("after", StringComparison.Ordinal));
            Assert.True(writer.Opened >= 2, "the file was not opened again after the failure");
        }
        finally { Log.CloseFile(); }
    }

    [Fact]
    public void A_failing_console_or_listener_does_not_reach_the_caller()
    {
        var old = Console.Out;
        var broken = new FillingWriter { Full = true };
        Console.SetOut(new AutoFlushing(broken));
        void Throw(LogEntry e) => throw new InvalidOperationException("listener fault");
        Log.Written += Throw;
        // There is no assertion: the test passes when Info returns although both the console and
        // the listener throw.
        try { Log.Info("console is gone"); }
        finally
        {
            Log.Written -= Throw;
            Console.SetOut(old);
        }
    }

    /// <summary>
    /// FillingWriter fails only in Flush, so this flushes after each character to make every
    /// console write fail.
    /// </summary>
    sealed class AutoFlushing(TextWriter inner) : TextWriter
    {
        public override Encoding Encoding => inner.Encoding;
        public override void Write(char value) { inner.Write(value); inner.Flush(); }
    }
}
