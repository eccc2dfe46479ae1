/*
 * Checks the analytics sinks by writing events and reading back what was kept. The first test
 * sends events through the static entry point, which finds the sink set as a service on the
 * current world; the others call a sink directly. The file tests work in a temporary folder and
 * mostly parse the written lines with one shared helper, so the line format is tested along with
 * rotation, threading and failure.
 */
using System.Text.Json;
using Engine.Analytics;
using Engine.Tests.Core;

namespace Engine.Tests.Analytics;

public class AnalyticsSinkTests
{
    /// <summary>
    /// Parses line by line, so a record broken over two lines, or two records run together, throws
    /// here and fails the test. The clone lets an element outlive its JsonDocument.
    /// </summary>
    static List<JsonElement> Lines(string path)
        => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Every_event_is_one_json_object_on_its_own_line_with_its_fields()
    {
        // Disposal runs in reverse order, so the sink is disposed before the world and the folder.
        using var dir = new TempFolder();
        using var world = new World();
        using var sink = new FileAnalyticsSink(dir.Path, utcNow: () => new DateTime(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc));
        world.SetService<IAnalyticsSink>(sink);

        Engine.Analytics.Analytics.Event("START_DLC_LOADING", new Dictionary<string, string> { ["APP_VERSION"] = "0.1.0" });
        // The raw newline in this value would split the record unless it were escaped; the count
        // of 3 below would then fail.
        Engine.Analytics.Analytics.Event("odd \"name\"", new Dictionary<string, string> { ["text"] = "Привет,\n\"мир\"", ["empty"] = "" });
        Engine.Analytics.Analytics.Event("bare");

        var lines = Lines(sink.FilePath);
        Assert.Equal(3, lines.Count);
        Assert.Equal("2026-03-04T05:06:07.890Z", lines[0].GetProperty("time").GetString());
        Assert.Equal("START_DLC_LOADING", lines[0].GetProperty("event").GetString());
        Assert.Equal("0.1.0", lines[0].GetProperty("fields").GetProperty("APP_VERSION").GetString());
        Assert.Equal("odd \"name\"", lines[1].GetProperty("event").GetString());
        Assert.Equal("Привет,\n\"мир\"", lines[1].GetProperty("fields").GetProperty("text").GetString());
        Assert.Empty(lines[2].GetProperty("fields").EnumerateObject());
    }

    [Fact]
    public void The_file_rotates_at_its_size_limit_keeping_the_newest_events_in_order()
    {
        using var dir = new TempFolder();
        // The braces dispose the sink before its files are measured and read. A line with time,
        // event and fields takes about 70 bytes, so 40 of them far exceed the 3 × 400 bytes that
        // may be kept and the oldest must go.
        using (var sink = new FileAnalyticsSink(dir.Path, maxBytes: 400, keepOld: 2))
            for (int i = 0; i < 40; i++) sink.Event("tick", new Dictionary<string, string> { ["n"] = i.ToString() });

        // Oldest file first, so joining the files gives the events in the order they were written.
        var files = new[] { "events.2.jsonl", "events.1.jsonl", "events.jsonl" }.Select(dir.File).ToArray();
        Assert.All(files, f => Assert.True(File.Exists(f) && new FileInfo(f).Length <= 400, f));
        Assert.False(File.Exists(dir.File("events.3.jsonl")));
        var numbers = files.SelectMany(Lines).Select(e => int.Parse(e.GetProperty("fields").GetProperty("n").GetString()!)).ToList();
        Assert.Equal(39, numbers[^1]);
        // The run starts at whichever number survived, not at 0, because the earliest events were
        // rotated away.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);   // nothing lost between the kept files
    }

    [Fact]
    public void Events_from_many_threads_never_share_a_line()
    {
        using var dir = new TempFolder();
        // 16,777,216 bytes: room for all 1600 lines without a rotation, so one file holds
        // everything.
        using var sink = new FileAnalyticsSink(dir.Path, maxBytes: 1 << 24);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 200; i++) sink.Event("download", new Dictionary<string, string> { ["thread"] = t.ToString(), ["i"] = i.ToString() });
        });
        var lines = Lines(sink.FilePath);
        Assert.Equal(1600, lines.Count);
        // 8 threads × 200 events give 1600 different pairs; a lost or doubled event would lower
        // the distinct count.
        Assert.Equal(1600, lines.Select(l => (l.GetProperty("fields").GetProperty("thread").GetString(), l.GetProperty("fields").GetProperty("i").GetString())).Distinct().Count());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_once_and_nothing_throws()
    {
        using var dir = new TempFolder();
        // A plain file already has the folder's name, so the folder cannot be created there.
        File.WriteAllText(dir.File("blocked"), "a file where the folder should be");
        using var logs = Log.Capture();
        using var sink = new FileAnalyticsSink(dir.File("blocked"));
        sink.Event("a", new Dictionary<string, string>());
        sink.Event("b", new Dictionary<string, string>());
        Assert.Single(logs.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_recording_sink_keeps_a_copy_of_each_event()
    {
        var sink = new RecordingAnalyticsSink();
        var fields = new Dictionary<string, string> { ["k"] = "1" };
        sink.Event("e", fields);
        // Changed after the call: a sink that kept the caller's dictionary would now report "2".
        fields["k"] = "2";
        Assert.Equal("1", sink.Events.Single().Fields["k"]);
        Assert.Equal(1, sink.Count("e"));
    }
}
