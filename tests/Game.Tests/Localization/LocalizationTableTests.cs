/*
 * Checks the table parser at two levels: SplitLine on single lines, then Parse on a whole text
 * with Windows line ends.
 */
using Engine;
using QS.Localization;

namespace Game.Tests.Localization;

public class LocalizationTableTests
{
    /// <summary>
    /// A null text means the split must fail, and the key is then not compared. The last row shows
    /// that a tab does not separate key from text.
    /// </summary>
    [Theory]
    [InlineData("title,Hello, dear friend", "title", "Hello, dear friend")]
    [InlineData("word Hello", "word", "Hello")]
    [InlineData("word   Hello world", "word", "Hello world")]
    [InlineData(",, key text", "key", "text")]
    [InlineData("key,,text", "key", "text")]
    [InlineData("say,\"He said \"\"hi\"\"\"", "say", "\"He said \"hi\"\"")]
    [InlineData("ends\tfine\r", "ends\tfine", null)]
    public void A_line_splits_at_its_first_comma_or_blank(string line, string key, string? text)
    {
        bool ok = LocalizationTable.SplitLine(line.TrimEnd('\r'), out var k, out var t);
        Assert.Equal(text != null, ok);
        if (ok) Assert.Equal((key, text), (k, t));
    }

    [Fact]
    public void Header_empty_keyless_and_textless_lines_are_skipped_and_the_first_duplicate_wins()
    {
        using var log = Log.Capture();
        // The first line is dropped as the header even though it reads like an entry. The second b
        // logs an error and leaves "two" in place.
        var table = LocalizationTable.Parse("looks,like a key\r\nb,two\r\n\r\n,,\r\nlonely\r\na,one\r\nb,again\r\n");
        Assert.Equal(new[] { "b", "a" }, table.Keys);
        Assert.True(table.TryGetText("b", out var b));
        Assert.Equal("two", b);
        Assert.False(table.TryGetText("looks", out _));
        Assert.Contains("Key b already exist", log.Messages(LogLevel.Error));
    }
}
