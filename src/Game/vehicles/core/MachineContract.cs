using System.Reflection;
using Engine;
using Engine.Content;
using Engine.Input;
using QS.Localization;

[assembly: ContentCheck(typeof(Construction.MachineContract))]

namespace Construction;

/// <summary>
/// What ties each machine of a vehicle catalogue to its controls, checked over the content files:
/// the kind has a vehicle template whose car is of that kind, and a control screen for every mode
/// something of it reads in; every input a component of the machine reads (fields marked
/// <see cref="ReadsInputAttribute"/>) is published by the control screen of its mode (on-screen
/// controls marked <see cref="PublishesInputAttribute"/> and the bindings layouts the screen
/// names, plus the layouts that always apply); every axis and lever the kind's screens publish is
/// read by something of the kind; its name key is in every translation table and its price is
/// above zero.
/// </summary>
public sealed class MachineContract : IContentCheck
{
    internal const string BindingsFile = "Input/bindings.json";

    public IEnumerable<ContentError> Check(IContentStore store, ContentLibrary library)
    {
        var errors = new List<ContentError>();
        var bindings = ReadBindings(store, errors);
        var tables = ReadTables(store);
        foreach (var file in store.Files.OrderBy(f => f, StringComparer.Ordinal))
        {
            if (!file.StartsWith("Catalogues/", StringComparison.Ordinal) || !file.EndsWith(ContentPaths.AssetSuffix, StringComparison.Ordinal)) continue;
            if (library.Load<object>(file) is not CarsConfig cars) continue;
            for (int i = 0; i < cars.cars.Length; i++)
                if (cars.cars[i] is { } car) errors.AddRange(CheckKind(store, library, file, i, car, bindings, tables));
        }
        return errors;
    }

    /// <summary>Every check of one catalogue entry; the catalogue is <paramref name="file"/>, the entry its <paramref name="index"/>.</summary>
    public static List<ContentError> CheckKind(IContentStore store, ContentLibrary library, string file, int index, CarConfig car, BindingsFile bindings, IReadOnlyDictionary<string, LocalizationTable> tables)
    {
        var check = new KindCheck(store, file, index, car);
        check.Entry(tables);
        var vehicle = car.carTemplate;
        if (vehicle == null) return check.Errors;
        var controls = car.carGuiTemplate;
        check.VehicleFile = library.PathOf(vehicle) ?? vehicle.Name;
        check.ControlsFile = controls != null ? library.PathOf(controls) ?? controls.Name : file;
        check.CarKind(vehicle);
        check.Screens(controls, bindings);
        check.Reads(vehicle, controls);
        check.Modes(controls);
        check.ReadsArePublished();
        check.PublishedAreRead();
        return check.Errors;
    }

    /// <summary>The checks of one kind, step by step, with what the steps found so far.</summary>
    sealed class KindCheck(IContentStore store, string file, int index, CarConfig car)
    {
        public readonly List<ContentError> Errors = new();
        public string VehicleFile = "", ControlsFile = "";
        readonly string kind = car.carType.ToString();
        readonly Dictionary<string, ContractPlaces.Published> published = new(StringComparer.Ordinal);
        readonly ContractPlaces.Published always = new();
        readonly List<(InputNameKind kind, string name, string mode, ContractPlaces.Source where)> reads = new();

        void AtEntry(string field, string message)
        {
            var loc = $"cars[{index}]({kind}).{field}";
            Errors.Add(new ContentError(file, loc, message, ContentValidator.LineOf(store, file, loc)));
        }

        /// <summary>The catalogue entry itself: price, name key, vehicle template.</summary>
        public void Entry(IReadOnlyDictionary<string, LocalizationTable> tables)
        {
            if (car.cost <= 0) AtEntry("cost", $"the price of {kind} is {car.cost}; a price is above zero");
            if (car.name.Length == 0) AtEntry("name", $"{kind} has no name key");
            else
                foreach (var (table, texts) in tables)
                    if (!texts.TryGetText(car.name, out _)) AtEntry("name", $"name key '{car.name}' is missing from the translation table {table}");
            if (car.carTemplate == null) AtEntry("carTemplate", $"{kind} has no vehicle template");
        }

        public void CarKind(GameObject vehicle)
        {
            var carPart = vehicle.GetComponent<Car>();
            if (carPart == null) Errors.Add(ContractPlaces.At(store, VehicleFile, vehicle, null, null, $"the vehicle template of {kind} has no Car"));
            else if (carPart.carType != car.carType)
                Errors.Add(ContractPlaces.At(store, VehicleFile, vehicle, carPart, "carType", $"the car is a {carPart.carType} but the catalogue entry is {kind}"));
        }

        /// <summary>What each mode's screen publishes: its controls and the bindings layouts it names.</summary>
        public void Screens(GameObject? controls, BindingsFile bindings)
        {
            foreach (var layout in bindings.layouts)
                if (layout.always) always.AddLayout(layout, -1, bindings);
            if (controls == null) return;
            foreach (var screen in controls.GetComponents<ScreenCarsControl>())
            {
                if (screen.type != car.carType)
                    Errors.Add(ContractPlaces.At(store, ControlsFile, controls, screen, "type", $"a {screen.ScreenMode} screen of {kind} is marked for {screen.type}"));
                var mode = screen.ScreenMode.ToString();
                if (!published.TryGetValue(mode, out var p)) published[mode] = p = new ContractPlaces.Published();
                foreach (var canvas in screen.canvases)
                {
                    if (canvas == null) continue;
                    foreach (var c in Parts(canvas))
                    {
                        foreach (var (f, a) in Fields<PublishesInputAttribute>(c.GetType()))
                            if (f.GetValue(c) is string name && name.Length > 0) p.Add(a.Kind, name, new ContractPlaces.Source(ControlsFile, controls, c, f.Name, null, name));
                        if (c is ControlLayoutKeys keys && keys.layout.Length > 0)
                        {
                            int li = bindings.layouts.FindIndex(l => l.name == keys.layout);
                            if (li < 0) Errors.Add(ContractPlaces.At(store, ControlsFile, controls, keys, "layout", $"names the bindings layout '{keys.layout}', which {BindingsFile} does not have" + Hint(keys.layout, bindings.layouts.Select(l => l.name))));
                            else if (!bindings.layouts[li].always) p.AddLayout(bindings.layouts[li], li, bindings);
                        }
                    }
                }
            }
        }

        /// <summary>What the machine and its screens read.</summary>
        public void Reads(GameObject vehicle, GameObject? controls)
        {
            foreach (var (root, rootFile) in new[] { (vehicle, VehicleFile), (controls, ControlsFile) })
            {
                if (root == null) continue;
                foreach (var c in Parts(root))
                    foreach (var (f, a) in Fields<ReadsInputAttribute>(c.GetType()))
                        if (f.GetValue(f.IsStatic ? null : c) is string name && name.Length > 0)
                            reads.Add((a.Kind, name, a.Mode, new ContractPlaces.Source(rootFile, root, c, f.Name, null, name)));
            }
        }

        /// <summary>Every mode something reads in has its screen.</summary>
        public void Modes(GameObject? controls)
        {
            foreach (var mode in reads.Select(r => r.mode).Where(m => m.Length > 0).Distinct())
            {
                var r = reads.First(x => x.mode == mode);
                if (!Enum.TryParse<DrivingMode>(mode, out _))
                    Errors.Add(ContractPlaces.At(store, r.where, $"reads in the mode '{mode}', which is not a drive mode ({string.Join(", ", Enum.GetNames<DrivingMode>())})"));
                else if (published.ContainsKey(mode)) continue;
                else if (controls == null) AtEntry("carGuiTemplate", $"{kind} has no control template, but {r.where.Component!.GetType().Name} reads in the {mode}");
                else Errors.Add(new ContentError(ControlsFile, $"object({controls.Name})", $"{kind} has no {mode} screen (a ScreenCarsControl), but {r.where.Component!.GetType().Name} reads in that mode", ContentValidator.LineOf(store, ControlsFile, "object")));
            }
        }

        /// <summary>A stick that moves nothing: a read input that its mode's screen (or, for any
        /// mode, every screen) leaves unpublished.</summary>
        public void ReadsArePublished()
        {
            foreach (var (k, name, mode, where) in reads)
            {
                if (always.Has(k, name)) continue;
                if (mode.Length > 0)
                {
                    bool has = published.TryGetValue(mode, out var p);
                    if (has && p!.Has(k, name)) continue;
                    Errors.Add(ContractPlaces.At(store, where, $"reads the {Word(k)} '{name}', which the {mode} screen of {kind} does not publish" + Hint(name, has ? p!.Names(k) : Array.Empty<string>())));
                }
                else if (!published.Values.Any(x => x.Has(k, name)))
                    Errors.Add(ContractPlaces.At(store, where, $"reads the {Word(k)} '{name}', which no screen of {kind} publishes" + Hint(name, published.Values.SelectMany(x => x.Names(k)))));
            }
        }

        /// <summary>Axes and levers published for nothing: a stick or key that moves nothing. Buttons
        /// are left out, since the game screen reads them too (pause, mode, help).</summary>
        public void PublishedAreRead()
        {
            var reported = new HashSet<(string, string)>();
            foreach (var p in published.Values)
                foreach (var (k, name, src) in p.All)
                {
                    if (k == InputNameKind.Button || reads.Any(r => r.kind == k && r.name == name)) continue;
                    if (!reported.Add((src.Describe(), name))) continue;
                    Errors.Add(ContractPlaces.At(store, src, $"publishes the {Word(k)} '{name}', which nothing of {kind} reads" + Hint(name, reads.Where(r => r.kind == k).Select(r => r.name))));
                }
        }
    }

    /// <summary>The translation tables by content path.</summary>
    public static IReadOnlyDictionary<string, LocalizationTable> ReadTables(IContentStore store)
    {
        var tables = new SortedDictionary<string, LocalizationTable>(StringComparer.Ordinal);
        foreach (var file in store.Files)
            if (file.StartsWith(LocalizationService.LocalizationPath, StringComparison.Ordinal) && file.EndsWith(".txt", StringComparison.Ordinal))
                tables[file] = LocalizationTable.Parse(ContractPlaces.ReadText(store, file));
        return tables;
    }

    public static BindingsFile ReadBindings(IContentStore store, List<ContentError>? errors = null)
    {
        if (!store.Exists(BindingsFile)) return new BindingsFile();
        try { return JsonRecords.FromJson<BindingsFile>(ContractPlaces.ReadText(store, BindingsFile)); }
        catch (System.Text.Json.JsonException e)
        {
            errors?.Add(new ContentError(BindingsFile, "", $"the bindings cannot be read: {e.Message}"));
            return new BindingsFile();
        }
    }

    static string Word(InputNameKind k) => k switch { InputNameKind.Axis => "axis", InputNameKind.Lever => "lever event", _ => "button" };

    static string Hint(string wrong, IEnumerable<string> candidates)
    {
        var hint = ContentTypes.Suggest(wrong, candidates.Distinct());
        return hint != null && hint != wrong ? $" (did you mean '{hint}'?)" : "";
    }

    static IEnumerable<Component> Parts(GameObject root)
    {
        foreach (var c in root.Components) yield return c;
        foreach (var child in root.Transform.Children)
            foreach (var c in Parts(child.GameObject)) yield return c;
    }

    static IEnumerable<(FieldInfo field, T attribute)> Fields<T>(Type type) where T : Attribute
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        foreach (var f in type.GetFields(all))
            if (f.FieldType == typeof(string) && f.GetCustomAttribute<T>() is { } a) yield return (f, a);
    }
}
