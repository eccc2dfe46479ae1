/*
 * Loads each shop window from the game's content and checks that the used entries of its story and
 * free-mode catalogues have a price above zero and a name in each translation table. The texts of
 * the window's questions are looked up in the same tables. Findings are gathered in a list and
 * asserted once at the end, so a single run reports them together.
 */
using Construction;
using Engine;
using Engine.Content;
using QS.Localization;

namespace Game.Tests.Shop;

/// <summary>The shop windows in content against their catalogues and the translation tables.</summary>
public class ShopCatalogueTests
{
    /// <summary>
    /// A question or button text newly used by the window has to be added here by hand, or its
    /// translations go unchecked.
    /// </summary>
    static readonly string[] shopTexts = { "msg.15.free", "msg.16.free", "msg.20.free.ask.buyCar", "buttonYes", "buttonNo" };

    [Theory]
    [InlineData("Templates/UI/Shop")]
    [InlineData("Templates/UI/DealerShop")]
    public void Both_catalogues_of_a_window_offer_named_priced_kinds_and_its_questions_exist_in_every_table(string window)
    {
        using var world = new World();
        var template = new ContentLibrary().LoadTemplate(window)!;
        var shop = template.GetComponentInChildren<Construction.Shop>(true)!;
        // Makes one table per text file, keyed by the file name without its extension, so a new
        // language is covered as soon as its file exists.
        var tables = Directory.GetFiles(Path.Combine(TextResources.ContentRoot, "Localization"), "*.txt")
            .ToDictionary(Path.GetFileNameWithoutExtension, p => LocalizationTable.Parse(File.ReadAllText(p)));

        var problems = new List<string>();
        foreach (var catalogue in new[] { shop.carsCompany, shop.carsFreeMode })
        {
            // A missing catalogue is noted and skipped, so the other one is still checked in the
            // same run.
            if (catalogue == null) { problems.Add("a catalogue is not set"); continue; }
            foreach (var e in catalogue.cars.Where(c => c.isUseThis))
            {
                if (e.cost <= 0) problems.Add($"{e.carType}: price {e.cost}");
                foreach (var (language, table) in tables)
                    if (!table.TryGetText(e.name, out _)) problems.Add($"{e.carType}: '{e.name}' missing in {language}");
            }
        }
        foreach (var key in shopTexts)
            foreach (var (language, table) in tables)
                if (!table.TryGetText(key, out _)) problems.Add($"'{key}' missing in {language}");
        Assert.Empty(problems);
    }
}
