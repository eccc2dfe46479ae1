/*
 * Runs the whole program in-process through Program.Main with play scripts and takes exit code 0
 * as success. Each test uses its own data folder under the temp path and captures the error stream
 * for its failure message.
 */
using App;

namespace Game.Tests.Playthroughs;

/// <summary>The story shop and the free-mode dealer played from the menu by their scripts, headless.</summary>
public class ShopPlaythroughTests
{
    /// <summary>
    /// Climbs from the test binaries' folder until it meets the solution file, so the scripts are
    /// found whatever the build output path.
    /// </summary>
    static string Repo(string rel)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) return Path.Combine(d.FullName, rel);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void After_the_tutorial_the_story_unlocks_the_bulldozer_and_the_shop_script_buys_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-shop-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // Both scripts share one data folder and must run in this order: the shop script needs
            // the progress saved by the tutorial contract.
            foreach (var script in new[] { "contract-25.play", "story-shop.play" })
            {
                int code = Program.Main(new[] { "--headless", "--data-dir", dir, "--script", Repo("content/playthroughs/" + script) });
                Assert.True(code == 0, script + ": " + err);
            }
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is put back even when a script
            // fails.
            Console.SetError(old);
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_dealer_script_buys_a_vehicle_skips_its_delivery_and_drives_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-dealer-" + Guid.NewGuid().ToString("N"));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int code = Program.Main(new[] { "--headless", "--data-dir", dir, "--script", Repo("content/playthroughs/free-mode-dealer.play") });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
            Console.SetError(old);
            // A folder that is still in use is left behind, so that cleanup does not hide the
            // test's result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
