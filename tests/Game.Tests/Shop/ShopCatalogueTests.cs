using Construction;
using Engine;
using Engine.Content;
using QS.Localization;

namespace Game.Tests.Shop;

/// <summary>The shop catalogues against the vehicle kinds, the machines and the translation tables.</summary>
public class ShopCatalogueTests
{
    static readonly string[] shopTexts = { "msg.15.free", "msg.16.free", "msg.20.free.ask.buyCar", "buttonYes", "buttonNo" };

    [Theory]
    [InlineData("Catalogues/ShopCompany.asset.json")]
    [InlineData("Catalogues/ShopFreeMode.asset.json")]
    public void Every_kind_has_a_name_in_each_table_and_a_price_and_only_kinds_with_a_machine_are_offered(string catalogue)
    {
        using var world = new World();
        var library = new ContentLibrary();
        var shop = library.Load<CarsConfig>(catalogue)!;
        var machines = library.Load<CarsConfig>("Catalogues/Vehicles.asset.json")!.cars
            .Where(c => c.carTemplate != null).Select(c => c.carType).ToHashSet();
        var tables = Directory.GetFiles(Path.Combine(TextResources.ContentRoot, "Localization"), "*.txt")
            .ToDictionary(Path.GetFileNameWithoutExtension, p => LocalizationTable.Parse(File.ReadAllText(p)));

        var problems = new List<string>();
        foreach (var kind in Enum.GetValues<CarType>().Where(k => k != CarType.None))
        {
            var entries = shop.cars.Where(c => c.carType == kind).ToArray();
            if (entries.Length != 1) { problems.Add($"{kind}: {entries.Length} entries"); continue; }
            var e = entries[0];
            if (e.cost <= 0) problems.Add($"{kind}: price {e.cost}");
            if (e.isUseThis && !machines.Contains(kind)) problems.Add($"{kind}: offered, but the vehicle catalogue has no machine for it");
            foreach (var (language, table) in tables)
                if (!table.TryGetText(e.name, out _)) problems.Add($"{kind}: '{e.name}' missing in {language}");
        }
        foreach (var key in shopTexts)
            foreach (var (language, table) in tables)
                if (!table.TryGetText(key, out _)) problems.Add($"'{key}' missing in {language}");
        Assert.Empty(problems);
    }
}
