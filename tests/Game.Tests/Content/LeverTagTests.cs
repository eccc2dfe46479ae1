/*
 * Loads the vehicle catalogue and collects, for each vehicle template, the lever events its
 * components read. The first kind to read an event becomes its owner, and a different kind reading
 * it later is a clash.
 */
using System.Reflection;
using Construction;
using Engine;
using Engine.Content;
using Engine.Input;

namespace Game.Tests.Content;

/// <summary>Lever events reach every machine that listens, parked or not, so no two kinds of the
/// catalogue may listen to the same one.</summary>
public class LeverTagTests
{
    /// <summary>
    /// Runs before the test, so the game's component types are known when the catalogue is loaded.
    /// </summary>
    static LeverTagTests() => ContentTypes.Include(typeof(GameBoot).Assembly);

    [Fact]
    public void No_two_vehicle_kinds_read_the_same_lever_event()
    {
        var store = new FolderStore(TextResources.ContentRoot);
        var library = new ContentLibrary(store, new ContentReport(false), dry: true);
        var cars = library.Load<CarsConfig>("Catalogues/Vehicles.asset.json")!;
        var owner = new Dictionary<string, CarType>(StringComparer.Ordinal);
        var clashes = new List<string>();
        foreach (var car in cars.cars)
        {
            if (car?.carTemplate == null) continue;
            foreach (var tag in LeverTags(car.carTemplate))
            {
                // Two entries of the same kind may share an event; only a different kind is
                // reported.
                if (!owner.TryGetValue(tag, out var other)) owner[tag] = car.carType;
                else if (other != car.carType) clashes.Add($"'{tag}' is read by {other} and {car.carType}");
            }
        }
        // Guards against an empty pass: if no tags were found, there would be no clashes either.
        Assert.True(owner.Count > 0);
        Assert.True(clashes.Count == 0, string.Join(Environment.NewLine, clashes));
    }

    static IEnumerable<string> LeverTags(GameObject root)
    {
        // Reads the tags by reflection from string fields marked as lever inputs, on inactive
        // children too. Empty tags are skipped, and a tag read by two components of one machine
        // counts once.
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var c in root.GetComponentsInChildren<Component>(true))
            foreach (var f in c.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                if (f.FieldType == typeof(string) && f.GetCustomAttribute<ReadsInputAttribute>() is { Kind: InputNameKind.Lever }
                    && f.GetValue(c) is string { Length: > 0 } tag)
                    set.Add(tag);
        return set;
    }
}
