using App;

namespace Game.Tests.Playthroughs;

/// <summary>Each story contract played from the menu to its payment by its play script, headless,
/// with a new profile: content that cannot be completed fails here.</summary>
public class StoryPlaythroughTests
{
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
    [InlineData("keyboard.play")]
    [InlineData("gamepad.play")]
    public void The_contract_script_plays_from_the_menu_to_the_payment(string script)
        => WithDataFolder(data => Play(data, Repo("content/playthroughs/" + script)));

    /// <summary>Contract 6 opens when contract 5 is paid: a new profile with it opened plays it.</summary>
    [Fact]
    public void The_bridge_contract_plays_from_a_profile_that_has_it_open()
        => WithDataFolder(data =>
        {
            var start = Path.Combine(data, "start.play");
            Directory.CreateDirectory(data);
            // The story menu makes the profile.
            File.WriteAllText(start, "wait shown Menu/Buttons/Story 10\nclick Menu/Buttons/Story\nwait shown StoryMenu/Back\nquit\n");
            Play(data, start);
            var file = Path.Combine(data, "data.json");
            var save = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(file))!;
            save["DataCompany"]!["gameData"]!["contracts"]!.AsArray()
                .Add(new System.Text.Json.Nodes.JsonObject { ["id"] = 6, ["locked"] = false, ["finished"] = false, ["maxUnlockedMission"] = 0, ["contractType"] = 0 });
            File.WriteAllText(file, save.ToJsonString());
            Play(data, Repo("content/playthroughs/contract-bridge.play"));
        });

    static void Play(string data, string script)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int code = Program.Main(new[] { "--headless", "--data-dir", data, "--script", script });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    static void WithDataFolder(Action<string> run)
    {
        var data = Path.Combine(Path.GetTempPath(), "gw-story-" + Guid.NewGuid().ToString("N"));
        try { run(data); }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
