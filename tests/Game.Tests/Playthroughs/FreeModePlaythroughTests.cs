using App;

namespace Game.Tests.Playthroughs;

/// <summary>Free mode played from the menu, headless, with a new profile: the walk-drive-trailer
/// loop, then a second start from the same data folder that must bring the player back in his seat,
/// then the world map with a route started from a marker; and the tutorial contract on a folder of its own.</summary>
public class FreeModePlaythroughTests
{
    static string Repo(string rel)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) return Path.Combine(d.FullName, rel);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void The_free_mode_loop_plays_and_a_restart_restores_the_seat()
        => Play("free-mode.play", "free-mode-restart.play", "free-mode-map.play");

    [Fact]
    public void The_tutorial_contract_is_taken_from_the_profile_and_played_to_its_payment()
        => Play("free-mode-tutorial.play");

    /// <summary>Plays the scripts in turn on one new data folder.</summary>
    static void Play(params string[] scripts)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-free-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            foreach (var script in scripts)
            {
                int code = Program.Main(new[] { "--headless", "--data-dir", data, "--script", Repo("content/playthroughs/" + script) });
                Assert.True(code == 0, script + ": " + err);
            }
        }
        finally
        {
            Console.SetError(old);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>One world contract of each kind, each from a new profile: entered, accepted,
    /// played through its missions at their world places, and paid; and the menu's contract
    /// board: its offer, a contract taken and started in the world, given up.</summary>
    [Theory]
    [InlineData("free-mode-board.play")]
    [InlineData("world-contract-small.play")]
    [InlineData("world-contract-medium.play")]
    [InlineData("world-contract-hard.play")]
    [InlineData("world-contract-abort.play")]
    public void A_world_contract_of_each_kind_plays_to_its_payment(string script) => Play(script);
}
