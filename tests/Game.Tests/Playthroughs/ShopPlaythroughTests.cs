using App;
using Construction;
using Engine;

namespace Game.Tests.Playthroughs;

/// <summary>The story shop and the free-mode dealer played from the menu by their scripts, headless.</summary>
public class ShopPlaythroughTests
{
    static string Repo(string rel)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Groundworks.slnx"))) return Path.Combine(d.FullName, rel);
        throw new DirectoryNotFoundException("repository root not found");
    }

    [Fact]
    public void The_story_shop_script_buys_a_vehicle_and_is_refused_the_next_one()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-shop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // A new profile in which the story has unlocked two machines to buy.
        var data = new PlayerData();
        data.Init();
        data.companyData.avaliableCars.Add("Bulldozer");
        data.companyData.avaliableCars.Add("LoaderL550");
        File.WriteAllText(Path.Combine(dir, PlayerData.DATA_FILE_NAME), JsonRecords.ToJson(GameDataMapper.ToFile(data), indented: true));
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            int code = Program.Main(new[] { "--headless", "--data-dir", dir, "--script", Repo("content/playthroughs/story-shop.play") });
            Assert.True(code == 0, err.ToString());
        }
        finally
        {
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
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
