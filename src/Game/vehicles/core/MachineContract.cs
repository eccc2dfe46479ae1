using System.Reflection;
using System.Text;
using Engine;
using Engine.Content;
using Engine.Input;
using QS.Localization;

[assembly: ContentCheck(typeof(Construction.MachineContract))]

namespace Construction;

/// <summary>
/// What ties each machine of a vehicle catalogue to its controls, checked over the content files:
/// the kind has a vehicle template whose car is of that kind and a control template; every input
/// a component of the machine reads (fields marked <see cref="ReadsInputAttribute"/>) is published
/// by the control screen of its mode (on-screen controls marked <see cref="PublishesInputAttribute"/>
/// and the bindings layouts the screen names, plus the layouts that always apply); every axis and
/// lever the kind's screens publish is read by something of the kind; its name key is in every
/// translation table and its price is above zero.
/// </summary>
public sealed class MachineContract : IContentCheck
{
    const string BindingsFile = "Input/bindings.json";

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
        var errors = new List<ContentError>();
        var kind = car.carType.ToString();
        string entry = $"cars[{index}]({kind})";
        void AtEntry(string field, string message)
        {
            var loc = $"{entry}.{field}";
            errors.Add(new ContentError(file, loc, message, ContentValidator.LineOf(store, file, loc)));
        }

        if (car.cost <= 0) AtEntry("cost", $"the price of {kind} is {car.cost}; a price is above zero");
        if (car.name.Length == 0) AtEntry("name", $"{kind} has no name key");
        else
            foreach (var (table, texts) in tables)
                if (!texts.TryGetText(car.name, out _)) AtEntry("name", $"name key '{car.name}' is missing from the translation table {table}");

        var vehicle = car.carTemplate;
        var controls = car.carGuiTemplate;
        if (vehicle == null) AtEntry("carTemplate", $"{kind} has no vehicle template");
        if (vehicle == null) return errors;

        var vehicleFile = library.PathOf(vehicle) ?? vehicle.Name;
        var controlsFile = controls != null ? library.PathOf(controls) ?? controls.Name : file;
        var carPart = vehicle.GetComponent<Car>();
        if (carPart == null) errors.Add(At(store, vehicleFile, vehicle, null, null, $"the vehicle template of {kind} has no Car"));
        else if (carPart.carType != car.carType)
            errors.Add(At(store, vehicleFile, vehicle, carPart, "carType", $"the car is a {carPart.carType} but the catalogue entry is {kind}"));

        // What each mode's screen publishes.
        var screens = controls?.GetComponents<ScreenCarsControl>() ?? Array.Empty<ScreenCarsControl>();
        var published = new Dictionary<string, Published>(StringComparer.Ordinal);
        var always = new Published();
        foreach (var layout in bindings.layouts)
            if (layout.always) always.AddLayout(layout, -1, bindings);
        foreach (var screen in screens)
        {
            if (screen.type != car.carType)
                errors.Add(At(store, controlsFile, controls!, screen, "type", $"a {screen.ScreenMode} screen of {kind} is marked for {screen.type}"));
            var mode = screen.ScreenMode.ToString();
            if (!published.TryGetValue(mode, out var p)) published[mode] = p = new Published();
            foreach (var canvas in screen.canvases)
            {
                if (canvas == null) continue;
                foreach (var c in Parts(canvas))
                {
                    foreach (var (f, a) in Fields<PublishesInputAttribute>(c.GetType()))
                        if (f.GetValue(c) is string name && name.Length > 0) p.Add(a.Kind, name, new Source(controlsFile, controls!, c, f.Name, null, name));
                    if (c is ControlLayoutKeys keys && keys.layout.Length > 0)
                    {
                        int li = bindings.layouts.FindIndex(l => l.name == keys.layout);
                        if (li < 0) errors.Add(At(store, controlsFile, controls!, keys, "layout", $"names the bindings layout '{keys.layout}', which {BindingsFile} does not have" + Hint(keys.layout, bindings.layouts.Select(l => l.name))));
                        else if (!bindings.layouts[li].always) p.AddLayout(bindings.layouts[li], li, bindings);
                    }
                }
            }
        }

        // What the machine and its screens read.
        var reads = new List<(InputNameKind kind, string name, string mode, Source where)>();
        foreach (var (root, rootFile) in new[] { (vehicle, vehicleFile), (controls, controlsFile) })
        {
            if (root == null) continue;
            foreach (var c in Parts(root))
                foreach (var (f, a) in Fields<ReadsInputAttribute>(c.GetType()))
                    if (f.GetValue(f.IsStatic ? null : c) is string name && name.Length > 0)
                        reads.Add((a.Kind, name, a.Mode, new Source(rootFile, root, c, f.Name, null, name)));
        }

        foreach (var mode in reads.Select(r => r.mode).Where(m => m.Length > 0).Distinct())
        {
            if (!Enum.TryParse<DrivingMode>(mode, out _))
            {
                var r = reads.First(x => x.mode == mode);
                errors.Add(At(store, r.where, $"reads in the mode '{mode}', which is not a drive mode ({string.Join(", ", Enum.GetNames<DrivingMode>())})"));
            }
            else if (!published.ContainsKey(mode))
            {
                var r = reads.First(x => x.mode == mode);
                if (controls == null) AtEntry("carGuiTemplate", $"{kind} has no control template, but {r.where.Component!.GetType().Name} reads in the {mode}");
                else errors.Add(new ContentError(controlsFile, $"object({controls.Name})", $"{kind} has no {mode} screen (a ScreenCarsControl), but {r.where.Component!.GetType().Name} reads in that mode", ContentValidator.LineOf(store, controlsFile, "object")));
            }
        }

        foreach (var (k, name, mode, where) in reads)
        {
            if (always.Has(k, name)) continue;
            bool found = mode.Length > 0
                ? published.TryGetValue(mode, out var p) && p.Has(k, name)
                : published.Values.Any(x => x.Has(k, name));
            if (found) continue;
            var scope = mode.Length > 0 ? $"the {mode} screen of {kind}" : $"no screen of {kind}";
            var candidates = mode.Length > 0 && published.TryGetValue(mode, out var pm) ? pm.Names(k) : published.Values.SelectMany(x => x.Names(k));
            errors.Add(At(store, where, mode.Length > 0
                ? $"reads the {Word(k)} '{name}', which {scope} does not publish" + Hint(name, candidates)
                : $"reads the {Word(k)} '{name}', which {scope} publishes" + Hint(name, candidates)));
        }

        // Axes and levers published for nothing: a stick or key that moves nothing.
        var reported = new HashSet<(string, string)>();
        foreach (var p in published.Values)
            foreach (var (k, name, src) in p.All)
            {
                if (k == InputNameKind.Button) continue; // buttons also serve the game screen (pause, mode, help)
                if (reads.Any(r => r.kind == k && r.name == name)) continue;
                if (!reported.Add((src.Describe(), name))) continue;
                errors.Add(At(store, src, $"publishes the {Word(k)} '{name}', which nothing of {kind} reads" + Hint(name, reads.Where(r => r.kind == k).Select(r => r.name))));
            }
        return errors;
    }

    /// <summary>The translation tables by content path.</summary>
    public static IReadOnlyDictionary<string, LocalizationTable> ReadTables(IContentStore store)
    {
        var tables = new SortedDictionary<string, LocalizationTable>(StringComparer.Ordinal);
        foreach (var file in store.Files)
            if (file.StartsWith(LocalizationService.LocalizationPath, StringComparison.Ordinal) && file.EndsWith(".txt", StringComparison.Ordinal))
                tables[file] = LocalizationTable.Parse(ReadText(store, file));
        return tables;
    }

    public static BindingsFile ReadBindings(IContentStore store, List<ContentError>? errors = null)
    {
        if (!store.Exists(BindingsFile)) return new BindingsFile();
        try { return JsonRecords.FromJson<BindingsFile>(ReadText(store, BindingsFile)); }
        catch (System.Text.Json.JsonException e)
        {
            errors?.Add(new ContentError(BindingsFile, "", $"the bindings cannot be read: {e.Message}"));
            return new BindingsFile();
        }
    }

    static string ReadText(IContentStore store, string file)
    {
        using var reader = new StreamReader(store.OpenRead(file), Encoding.UTF8);
        return reader.ReadToEnd();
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

    static ContentError At(IContentStore store, string file, GameObject root, Component? c, string? field, string message)
        => At(store, new Source(file, root, c, field, null, c != null && field != null ? c.GetType().GetField(field)?.GetValue(c)?.ToString() : null), message);

    static ContentError At(IContentStore store, Source s, string message)
    {
        if (s.BindingPlace != null)
            return new ContentError(s.File, s.BindingPlace, message, ContentValidator.LineOf(store, s.File, s.BindingPlace));
        var objectPath = ObjectPath(s.Root, s.Component?.GameObject ?? s.Root);
        var loc = s.Component == null ? objectPath : $"{objectPath}({s.Component.GetType().Name}){(s.Field != null ? "." + s.Field : "")}";
        // A copy's value may be written in the kind's file or in a template it builds on: name the one that holds it.
        if (s.Field != null && s.Value is { Length: > 0 } value && WrittenAt(store, s.File, s.Field, value) is { } written)
            return new ContentError(written.file, loc, message, written.line);
        return new ContentError(s.File, loc, message, FieldLine(store, s.File, objectPath, s.Field));
    }

    /// <summary>The loader's place of an object in its template: "object(Excavator).children[19](Upper)".</summary>
    static string ObjectPath(GameObject root, GameObject target)
    {
        var steps = new List<string>();
        for (var t = target.Transform; t != null && t.GameObject != root; t = t.Parent)
        {
            var parent = t.Parent;
            if (parent == null) break;
            int i = 0;
            for (; i < parent.Children.Count; i++) if (parent.Children[i] == t) break;
            steps.Add($".children[{i}]({t.GameObject.Name})");
        }
        steps.Reverse();
        return $"object({root.Name})" + string.Concat(steps);
    }

    static readonly System.Text.RegularExpressions.Regex TemplateRef = new("\"template\"\\s*:\\s*\"([^\"]+)\"", System.Text.RegularExpressions.RegexOptions.Compiled);

    /// <summary>The first file and line, in a template file or the templates it builds on (depth
    /// first, in the order they are named), where the field is written with the value.</summary>
    static (string file, int line)? WrittenAt(IContentStore store, string file, string field, string value)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        stack.Push(file);
        var quotedField = $"\"{field}\"";
        var quotedValue = $"\"{value}\"";
        while (stack.Count > 0)
        {
            var f = stack.Pop();
            if (!seen.Add(f) || !store.Exists(f)) continue;
            var text = ReadText(store, f);
            var lines = text.Split('\n');
            for (int i = 0; i < lines.Length; i++)
                if (lines[i].Contains(quotedField, StringComparison.Ordinal) && lines[i].Contains(quotedValue, StringComparison.Ordinal)) return (f, i + 1);
            var refs = TemplateRef.Matches(text).Select(m => m.Groups[1].Value + ContentPaths.TemplateSuffix).Reverse();
            foreach (var r in refs) stack.Push(r);
        }
        return null;
    }

    /// <summary>The line of a field as written under an object (in its own entry or in an override
    /// after it); the object's line when the field is not written there.</summary>
    static int? FieldLine(IContentStore store, string file, string objectPath, string? field)
    {
        var line = ContentValidator.LineOf(store, file, objectPath);
        if (line == null || field == null || !store.Exists(file)) return line;
        var lines = ReadText(store, file).Split('\n');
        var quoted = $"\"{field}\"";
        for (int i = line.Value - 1; i < lines.Length; i++)
            if (lines[i].Contains(quoted, StringComparison.Ordinal)) return i + 1;
        return line;
    }

    /// <summary>Where a name is read or published: a component field of a template, or a binding.</summary>
    sealed record Source(string File, GameObject Root, Component? Component, string? Field, string? BindingPlace, string? Value = null)
    {
        public string Describe() => BindingPlace ?? $"{File}:{Component?.GameObject.Name}.{Field}";
    }

    /// <summary>The names one screen publishes, with where each is published.</summary>
    sealed class Published
    {
        public readonly List<(InputNameKind kind, string name, Source where)> All = new();

        public void Add(InputNameKind k, string name, Source where) => All.Add((k, name, where));

        public void AddLayout(ControlLayoutBindings layout, int index, BindingsFile file)
        {
            if (index < 0) index = file.layouts.IndexOf(layout);
            for (int i = 0; i < layout.bindings.Count; i++)
            {
                var b = layout.bindings[i];
                var place = $"layouts[{index}]({layout.name}).bindings[{i}]({b.id})";
                var src = new Source(BindingsFile, null!, null, null, place);
                if (b.axis.Length > 0) Add(InputNameKind.Axis, b.axis, src with { BindingPlace = place + ".axis" });
                if (b.leverEvent.Length > 0) Add(InputNameKind.Lever, b.leverEvent, src with { BindingPlace = place + ".leverEvent" });
                if (b.button.Length > 0) Add(InputNameKind.Button, b.button, src with { BindingPlace = place + ".button" });
            }
        }

        public bool Has(InputNameKind k, string name) => All.Any(x => x.kind == k && x.name == name);
        public IEnumerable<string> Names(InputNameKind k) => All.Where(x => x.kind == k).Select(x => x.name);
    }
}
