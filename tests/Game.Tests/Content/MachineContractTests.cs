/*
 * Checks that MachineContract accepts the shipped content and reports damaged copies of it
 * precisely. One theory runs each catalogue kind through CheckKind. Another swaps a piece of text
 * in one file, through EditedStore and without touching the disk, and looks for the matching
 * error. The last test damages a real copy in the temp folder and runs the whole validator over
 * it, as the command line does.
 */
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

    /// <summary>
    /// Runs before any static member is used, so the game's types are already registered when Kinds
    /// loads the catalogue to list the test cases.
    /// </summary>
    static MachineContractTests() => ContentTypes.Include(typeof(GameBoot).Assembly);

    public static TheoryData<string> Kinds()
    {
        var store = new FolderStore(TextResources.ContentRoot);
        var cars = new ContentLibrary(store, new ContentReport(false), dry: true).Load<CarsConfig>(Catalogue)!;
        var data = new TheoryData<string>();
        // Passed as text, so each kind appears as a named case of its own.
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
        // The position is needed as well as the entry, because errors name their place by it, as
        // in cars[1](Truck).
        int i = Array.FindIndex(cars.cars, c => c.carType.ToString() == kind);
        var errors = MachineContract.CheckKind(store, library, Catalogue, i, cars.cars[i],
            MachineContract.ReadBindings(store), MachineContract.ReadTables(store));
        Assert.True(errors.Count == 0, string.Join(Environment.NewLine, errors));
    }

    /// <summary>
    /// These control files are shared by a family of machines, so the file edited and the file
    /// reported can differ: changing the loader's ScreenMode here is reported in
    /// LoaderL550Controls.
    /// </summary>
    const string Digger = "Templates/Vehicles/Families/TrackedDiggerControls.template.json";
    const string LoaderControls = "Templates/Vehicles/Families/WheeledLoaderControls.template.json";

    // file, text to replace, its replacement; the file the error must name, a part of its line.
    public static TheoryData<string, string, string, string, string> Faults() => new()
    {
        { "Templates/Vehicles/Excavator.template.json", "\"scoopInputAxis\": \"ExcavatorScoop\"", "\"scoopInputAxis\": \"ExcavatorScop\"", "Templates/Vehicles/Excavator.template.json",
          "(ExcavatorController).scoopInputAxis: reads the axis 'ExcavatorScop', which the WorkMode screen of Excavator does not publish (did you mean 'ExcavatorScoop'?)" },
        { LoaderControls, "\"horizontalAxisName\": \"LoaderScoop\"", "\"horizontalAxisName\": \"LoaderBucket\"", LoaderControls,
          "(Joystick).horizontalAxisName: publishes the axis 'LoaderBucket', which nothing of LoaderL550 reads" },
        { "Input/bindings.json", "\"axis\": \"TruckBody\"", "\"axis\": \"TruckBdy\"", "Input/bindings.json",
          "layouts[2](Truck).bindings[3](body).axis: publishes the axis 'TruckBdy', which nothing of Truck reads (did you mean 'TruckBody'?)" },
        { Digger, "\"layout\": \"Excavator\" } }, \"children\": [",
          "\"layout\": \"Excavator\" } }, \"children\": [ { \"template\": \"Templates/Vehicles/Parts/Controls/HoldButton\", \"name\": \"Horn\", \"overrides\": { \"HoldButton\": { \"eventTag\": \"ExcavatorHorn\" } } },",
          Digger, "(HoldButton).eventTag: publishes the lever event 'ExcavatorHorn', which nothing of Excavator reads" },
        { Digger, "\"layout\": \"Excavator\"", "\"layout\": \"Excavatr\"", Digger,
          "(ControlLayoutKeys).layout: names the bindings layout 'Excavatr', which Input/bindings.json does not have (did you mean 'Excavator'?)" },
        { Catalogue, "\"name\": \"carName.Bulldozer\"", "\"name\": \"carName.Bulldozr\"", Catalogue,
          "cars[2](Bulldozer).name: name key 'carName.Bulldozr' is missing from the translation table Localization/English.txt" },
        { Catalogue, "\"cost\": 60000", "\"cost\": -5", Catalogue, "cars[1](Truck).cost: the price of Truck is -5; a price is above zero" },
        { Catalogue, "\"carTemplate\": \"@Templates/Vehicles/Truck\"", "\"carTemplate\": null", Catalogue, "cars[1](Truck).carTemplate: Truck has no vehicle template" },
        { Catalogue, "\"carGuiTemplate\": \"@Templates/Vehicles/TruckControls\"", "\"carGuiTemplate\": null", Catalogue,
          "cars[1](Truck).carGuiTemplate: Truck has no control template, but VehicleController reads in the DriveMode" },
        { Catalogue, "\"carTemplate\": \"@Templates/Vehicles/Truck\"", "\"carTemplate\": \"@Templates/Vehicles/Bulldozer\"", "Templates/Vehicles/Bulldozer.template.json",
          "(Car).carType: the car is a Bulldozer but the catalogue entry is Truck" },
        { LoaderControls, "\"ScreenMode\": \"WorkMode\"", "\"ScreenMode\": \"DriveMode\"", "Templates/Vehicles/LoaderL550Controls.template.json",
          "LoaderL550 has no WorkMode screen (a ScreenCarsControl), but FrontalLoaderControl reads in that mode" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_copy_is_reported_with_its_file_and_place(string file, string from, string to, string where, string expected)
    {
        // The library and the check are both given this store, so they see the same damaged text.
        var store = new EditedStore(new FolderStore(TextResources.ContentRoot), file, from, to);
        var errors = new MachineContract().Check(store, new ContentLibrary(store, new ContentReport(false), dry: true)).ToList();
        // One edit may cause several errors; the test asks only that the expected one is among
        // them, and prints them all if it is not.
        var error = errors.FirstOrDefault(e => e.ToString().Contains(expected, StringComparison.Ordinal));
        Assert.True(error != null, $"no '{expected}' in:\n{string.Join("\n", errors)}");
        // The file is compared separately because it is not always the edited one: pointing the
        // Truck entry at the Bulldozer template is reported in the Bulldozer's file.
        Assert.Equal(where, error.File);
        Assert.NotNull(error.Line);
    }

    [Fact]
    public void The_command_line_check_fails_with_one_line_per_fault()
    {
        // A fresh GUID gives each run its own folder, so parallel or earlier runs cannot collide
        // with it.
        var root = Path.Combine(Path.GetTempPath(), "gw-contract-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(TextResources.ContentRoot, root);
            // Two faults in two files show that the run goes on after the first one; the exit code
            // is 1, not the number of faults.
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
        // Paths relative to the source keep the folder layout, which the content references depend
        // on. The target must be new, as File.Copy throws when a file already exists.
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
        // If the content changes and the text is gone, this fails here instead of letting the test
        // run on an undamaged copy. Unlike EditedStore, this method replaces each occurrence.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>The content folder with one file edited in memory.</summary>
    sealed class EditedStore(IContentStore inner, string file, string from, string to) : IContentStore
    {
        /// <summary>
        /// Built with the store, so a text that is missing from the file fails before any check
        /// runs.
        /// </summary>
        readonly byte[] edited = Edit(inner, file, from, to);

        static byte[] Edit(IContentStore inner, string file, string from, string to)
        {
            using var reader = new StreamReader(inner.OpenRead(file));
            var text = reader.ReadToEnd();
            Assert.Contains(from, text);
            // Only the first occurrence is replaced, and the assertion above rules out -1. For the
            // price row, 13 characters are cut at this position and the 10 of the new text put in,
            // with the rest following unchanged.
            int at = text.IndexOf(from, StringComparison.Ordinal);
            return Encoding.UTF8.GetBytes(text[..at] + to + text[(at + from.Length)..]);
        }

        public string Name => inner.Name;
        public IReadOnlyCollection<string> Files => inner.Files;
        public bool Exists(string path) => inner.Exists(path);
        /// <summary>
        /// Each call gets a new stream over the same bytes, so several readers can each start from
        /// the beginning. The path must match the edited file's name exactly; otherwise the
        /// unedited file is served.
        /// </summary>
        public Stream OpenRead(string path) => path == file ? new MemoryStream(edited) : inner.OpenRead(path);
    }
}
