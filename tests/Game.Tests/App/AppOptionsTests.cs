using App;

namespace Game.Tests.App;

public class AppOptionsTests
{
    [Theory]
    [InlineData("--window", "800x")]
    [InlineData("--window", "100x100")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "many")]
    [InlineData("--data-dir")]
    [InlineData("--nonsense")]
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
    }
}
