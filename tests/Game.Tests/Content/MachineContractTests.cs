using System.Text;
using Construction;
using Engine;
using Engine.Content;

namespace Game.Tests.Content;

/// <summary>The ties between a machine, its controls, its catalogue entry and the translation
/// tables: every catalogue kind keeps them, and a broken copy is reported with file and place.</summary>
public class MachineContractTests
{
    const string Catalogue = "Catalogues/Vehicles.asset.json";

    static MachineContractTests() => ContentTypes.Include(typeof(GameBoot).Assembly);

    public static TheoryData<string> Kinds()
    {
        var store = new FolderStore(TextResources.ContentRoot);
        var cars = new ContentLibrary(store, new ContentReport(false), dry: true).Load<CarsConfig>(Catalogue)!;
        var data = new TheoryData<string>();
        foreach (var c in cars.cars) data.Add(c.carType.ToString());
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_catalogue_kind_keeps_its_machine_contract(string kind)
    {
        var store = new FolderStore(TextResources.ContentRoot);
        var library = new ContentLibrary(store, new ContentReport(false), dry: true);
        var cars = library.Load<CarsConfig>(Catalogue)!;
        int i = Array.FindIndex(cars.cars, c => c.carType.ToString() == kind);
        var errors = MachineContract.CheckKind(store, library, Catalogue, i, cars.cars[i],
            MachineContract.ReadBindings(store), MachineContract.ReadTables(store));
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    // file, text to replace, its replacement, a part of the expected line (after "file:line: ").
    public static TheoryData<string, string, string, string> Faults() => new()
    {
        { "Templates/Vehicles/Excavator.template.json", "\"scoopInputAxis\": \"ExcavatorScoop\"", "\"scoopInputAxis\": \"ExcavatorScop\"",
          "(ExcavatorController).scoopInputAxis: reads the axis 'ExcavatorScop', which the WorkMode screen of Excavator does not publish (did you mean 'ExcavatorScoop'?)" },
        { "Templates/Vehicles/LoaderL550Controls.template.json", "\"horizontalAxisName\": \"LoaderScoop\"", "\"horizontalAxisName\": \"LoaderBucket\"",
          "(Joystick).horizontalAxisName: publishes the axis 'LoaderBucket', which nothing of LoaderL550 reads" },
        { "Input/bindings.json", "\"axis\": \"TruckBody\"", "\"axis\": \"TruckBdy\"",
          "layouts[2](Truck).bindings[3](body).axis: publishes the axis 'TruckBdy', which nothing of Truck reads (did you mean 'TruckBody'?)" },
        { "Templates/Vehicles/ExcavatorControls.template.json", "\"$type\": \"ControlLayoutKeys\"", "\"$type\": \"HoldButton\", \"eventTag\": \"ExcavatorHorn\" }, { \"$type\": \"ControlLayoutKeys\"",
          "(HoldButton).eventTag: publishes the lever event 'ExcavatorHorn', which nothing of Excavator reads" },
        { "Templates/Vehicles/ExcavatorControls.template.json", "\"layout\": \"Excavator\"", "\"layout\": \"Excavatr\"",
          "(ControlLayoutKeys).layout: names the bindings layout 'Excavatr', which Input/bindings.json does not have (did you mean 'Excavator'?)" },
        { Catalogue, "\"name\": \"carName.Bulldozer\"", "\"name\": \"carName.Bulldozr\"",
          "cars[2](Bulldozer).name: name key 'carName.Bulldozr' is missing from the translation table Localization/English.txt" },
        { Catalogue, "\"cost\": 60000", "\"cost\": -5", "cars[1](Truck).cost: the price of Truck is -5; a price is above zero" },
        { Catalogue, "\"carTemplate\": \"@Templates/Vehicles/Truck\"", "\"carTemplate\": null", "cars[1](Truck).carTemplate: Truck has no vehicle template" },
        { Catalogue, "\"carGuiTemplate\": \"@Templates/Vehicles/TruckControls\"", "\"carGuiTemplate\": null", "cars[1](Truck).carGuiTemplate: Truck has no control template, but VehicleController reads in the DriveMode" },
        { Catalogue, "\"carTemplate\": \"@Templates/Vehicles/Truck\"", "\"carTemplate\": \"@Templates/Vehicles/Bulldozer\"", "(Car).carType: the car is a Bulldozer but the catalogue entry is Truck" },
        { "Templates/Vehicles/LoaderL550Controls.template.json", "\"ScreenMode\": \"WorkMode\"", "\"ScreenMode\": \"DriveMode\"",
          "LoaderL550 has no WorkMode screen (a ScreenCarsControl), but FrontalLoaderControl reads in that mode" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_copy_is_reported_with_its_file_and_place(string file, string from, string to, string expected)
    {
        var store = new EditedStore(new FolderStore(TextResources.ContentRoot), file, from, to);
        var errors = new MachineContract().Check(store, new ContentLibrary(store, new ContentReport(false), dry: true)).ToList();
        var lines = errors.Select(e => e.ToString()).ToList();
        Assert.Contains(lines, l => l.Contains(expected, StringComparison.Ordinal) && l.Contains(':'));
        // Each error names the file it is in, with a line when the place is written there.
        Assert.All(errors, e => Assert.True(store.Exists(e.File), e.ToString()));
        Assert.Contains(errors, e => e.ToString().Contains(expected, StringComparison.Ordinal) && e.Line != null);
    }

    [Fact]
    public void The_command_line_check_fails_with_one_line_per_fault()
    {
        var root = Path.Combine(Path.GetTempPath(), "gw-contract-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(TextResources.ContentRoot, root);
            Replace(Path.Combine(root, "Templates/Vehicles/Excavator.template.json"), "\"scoopInputAxis\": \"ExcavatorScoop\"", "\"scoopInputAxis\": \"ExcavatorScop\"");
            Replace(Path.Combine(root, Catalogue), "\"name\": \"carName.Truck\"", "\"name\": \"carName.Lorry\"");
            var output = new StringWriter();
            Assert.Equal(1, ContentValidator.Run(output, root));
            var text = output.ToString();
            Assert.Contains("Templates/Vehicles/Excavator.template.json:", text);
            Assert.Contains("reads the axis 'ExcavatorScop'", text);
            // Two tables lack the key: one line for each.
            Assert.Equal(2, text.Split('\n').Count(l => l.StartsWith(Catalogue + ":", StringComparison.Ordinal) && l.Contains("'carName.Lorry'")));
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    static void Copy(string from, string to)
    {
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    static void Replace(string path, string from, string to)
    {
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>The content folder with one file edited in memory.</summary>
    sealed class EditedStore(IContentStore inner, string file, string from, string to) : IContentStore
    {
        readonly byte[] edited = Edit(inner, file, from, to);

        static byte[] Edit(IContentStore inner, string file, string from, string to)
        {
            using var reader = new StreamReader(inner.OpenRead(file));
            var text = reader.ReadToEnd();
            Assert.Contains(from, text);
            int at = text.IndexOf(from, StringComparison.Ordinal);
            return Encoding.UTF8.GetBytes(text[..at] + to + text[(at + from.Length)..]);
        }

        public string Name => inner.Name;
        public IReadOnlyCollection<string> Files => inner.Files;
        public bool Exists(string path) => inner.Exists(path);
        public Stream OpenRead(string path) => path == file ? new MemoryStream(edited) : inner.OpenRead(path);
    }
}
