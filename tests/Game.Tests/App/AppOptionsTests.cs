/*
 * Checks how the program handles its command line and its data folder. Bad input goes through
 * Program.Main, where the exit status must be 2, while good input is given to AppOptions.Parse and
 * read back. Console.Error and the environment belong to the whole process, so tests that change
 * them restore them in a finally block.
 */
using App;

namespace Game.Tests.App;

public class AppOptionsTests
{
    /// <summary>
    /// The cases cover values that don't parse, options whose value is missing and an unknown
    /// option. The size 100x100 has the right form and is still refused, as is an address with the
    /// ftp scheme.
    /// </summary>
    [Theory]
    [InlineData("--window", "800x")]
    [InlineData("--window", "100x100")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--data-dir")]
    [InlineData("--nonsense")]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality")]
    [InlineData("--dlc-url", "ftp://host/x")]
    [InlineData("--dlc-url", "not an address")]
    public void Malformed_options_exit_with_status_2(params string[] args)
    {
        var old = Console.Error;
        Console.SetError(TextWriter.Null);
        try { Assert.Equal(2, Program.Main(args)); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void Well_formed_options_are_read()
    {
        var o = AppOptions.Parse(new[] { "--window", "1600x900", "--frames", "30", "--headless", "--screenshot", "a.png", "--data-dir", "d", "--fullscreen", "--dlc-url", "http://127.0.0.1:8080" });
        Assert.Equal((1600, 900, 30, true, true), (o.Width, o.Height, o.Frames!.Value, o.Headless, o.Fullscreen));
        Assert.Equal(("a.png", "d", "http://127.0.0.1:8080"), (o.Screenshot, o.DataDir, o.DlcUrl));
        var q = AppOptions.Parse(new[] { "--quality", "High", "--stats" });
        Assert.Equal((Engine.Rendering.QualityPreset.High, true), (q.Quality, q.Stats));
    }
}

/// <summary>
/// Gives the program data folders it can't use, in a temporary folder that holds one plain file.
/// Standing in for a folder, or for the parent of one, that file blocks its creation.
/// </summary>
public class DataFolderTests
{
    [Theory]
    [InlineData("a file")]
    [InlineData("under a file")]
    [InlineData("empty")]
    [InlineData("XDG_DATA_HOME a file")]
    public void A_data_folder_that_cannot_be_used_is_told_and_exits_with_status_2(string kind)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-datadir-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "plain.txt");
        File.WriteAllText(file, "not a folder");
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldErr = Console.Error;
        var err = new StringWriter();
        Console.SetError(err);
        try
        {
            // The last kind passes no --data-dir, so that the folder comes from XDG_DATA_HOME,
            // which is pointed at the plain file below.
            string[] args = kind switch
            {
                "a file" => ["--data-dir", file],
                "under a file" => ["--data-dir", Path.Combine(file, "sub")],
                "empty" => ["--data-dir", ""],
                _ => [],
            };
            if (kind.StartsWith("XDG", StringComparison.Ordinal)) Environment.SetEnvironmentVariable("XDG_DATA_HOME", file);
            // If a folder were accepted by mistake, the limit of one frame would end the run and
            // let the assertion fail instead of hanging.
            Assert.Equal(2, Program.Main([.. args, "--headless", "--frames", "1"]));
            Assert.Contains("error:", err.ToString());
            Assert.DoesNotContain("   at ", err.ToString()); // a message, not a stack trace
        }
        finally
        {
            Console.SetError(oldErr);
            // A variable that was unset before was read as null, and setting null removes it
            // again.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Directory.Delete(dir, recursive: true);
        }
    }
}
