/*
 * Plays one script per case by calling Program.Main in-process and expects exit code 0. Every case
 * gets a new data folder, so no progress carries over and the cases can run in any order.
 */
using App;

namespace Game.Tests.Playthroughs;

/// <summary>Each story contract played from the menu to its payment by its play script, headless,
/// with a new profile: content that cannot be completed fails here.</summary>
public class StoryPlaythroughTests
{
    /// <summary>
    /// Walks up the parent folders to the one holding the solution file and throws if the drive's
    /// root is passed without finding it.
    /// </summary>
    static string Repo(string rel)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) return Path.Combine(d.FullName, rel);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Theory]
    [InlineData("contract-25.play")]
    [InlineData("contract-1.play")]
    [InlineData("contract-2.play")]
    [InlineData("contract-road.play")]
    [InlineData("contract-piling.play")]
    [InlineData("contract-tunnel.play")]
    [InlineData("contract-bridge.play")]
    [InlineData("keyboard.play")]
    [InlineData("gamepad.play")]
    public void The_contract_script_plays_from_the_menu_to_the_payment(string script)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-story-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        // Collects what the program writes to the error stream, which becomes the assertion
        // message when a script fails.
        Console.SetError(err);
        try
        {
            int code = Program.Main(new[] { "--headless", "--data-dir", data, "--script", Repo("content/playthroughs/" + script) });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
