/*
 * Checks that the log folds a message repeated in a row into one console line and a count, while a
 * capture still receives each call.
 */
namespace Engine.Tests.Core;

public class LogRepeatTests
{
    [Fact]
    public void A_line_repeated_every_frame_is_written_once_with_a_count_but_captured_every_time()
    {
        var console = new StringWriter();
        var old = Console.Out;
        Console.SetOut(console);
        try
        {
            using var capture = Log.Capture();
            // Five equal calls give the line once and then "4 more times", printed when a
            // different message arrives.
            for (int i = 0; i < 5; i++) Log.Warning("Not levelled yet");
            Log.Warning("Levelled");
            Log.Warning("Levelled again");
            Assert.Equal(7, capture.Entries.Count);
        }
        finally { Console.SetOut(old); }
        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The filter keeps only this test's own lines and the count.
        Assert.Equal(new[] { "[Warning] Not levelled yet", "(the line above was repeated 4 more times)", "[Warning] Levelled", "[Warning] Levelled again" }, lines.Where(l => l.Contains("evelled") || l.Contains("repeated")).ToArray());
    }
}
