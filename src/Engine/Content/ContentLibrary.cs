using System.Text.Json;

namespace Engine.Content;

/// <summary>
/// The loaded templates, catalogues and assets of one world, by content path, and the stores
/// they come from: opened archives first (newest first), then the package's content folder.
/// Templates are objects in no scene; run-time code copies them with Instantiate.
/// </summary>
public sealed class ContentLibrary
{
    readonly List<IContentStore> archives = new();
    readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> assets = new(StringComparer.Ordinal);
    readonly List<string> building = new();
    readonly Dictionary<string, GameObject> partial = new(StringComparer.Ordinal);

    public ContentLibrary() : this(new FolderStore(TextResources.ContentRoot)) { }

    public ContentLibrary(IContentStore package, ContentReport? report = null, bool dry = false)
    {
        Package = package;
        Report = report ?? ContentReport.Logging();
        Dry = dry;
    }

    public IContentStore Package { get; }
    public ContentReport Report { get; }
    /// <summary>Checking only (the validator): asset files are found but not loaded.</summary>
    public bool Dry { get; }

    public IEnumerable<IContentStore> Stores => archives.AsEnumerable().Reverse().Append(Package);

    internal void AddStore(IContentStore store) { if (!archives.Contains(store)) archives.Add(store); }

    /// <summary>Forgets a store and what was loaded from it; the loaded objects themselves stay
    /// unless <paramref name="destroyTemplates"/> is set.</summary>
    internal void RemoveStore(IContentStore store, bool destroyTemplates)
    {
        archives.Remove(store);
        var prefix = store.Name + ":";
        foreach (var key in templates.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList())
        {
            if (destroyTemplates && templates[key] is { } t && World.HasCurrent) EngineObject.DestroyImmediate(t);
            templates.Remove(key);
        }
        foreach (var key in assets.Keys.Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).ToList()) assets.Remove(key);
    }

    /// <summary>Finds a content path: in <paramref name="first"/> (the referring file's store), then every store in order.</summary>
    internal (IContentStore store, string path)? Locate(string path, IContentStore? first, out string? error)
    {
        error = null;
        foreach (var s in first != null ? Stores.Prepend(first).Distinct() : Stores)
        {
            var found = ContentPaths.Find(s, path, out error);
            if (error != null) return null;
            if (found != null) return (s, found);
        }
        return null;
    }

    internal static string Display(IContentStore store, string path) => store.Name == "content" ? path : $"{store.Name}:{path}";

    // ---------- templates ----------

    /// <summary>The template object at a content path ("Templates/Marker"); null (logged) when it is missing or broken.</summary>
    public GameObject? LoadTemplate(string path) => LoadTemplate(path, null, "");

    internal GameObject? LoadTemplate(string path, LoadContext? from, string loc)
    {
        var where = Locate(path, from?.Store, out var err);
        if (where == null)
        {
            Problem(from, loc, err ?? $"template '{path}' not found");
            return null;
        }
        var (store, file) = where.Value;
        var key = store.Name + ":" + file;
        if (templates.TryGetValue(key, out var cached))
        {
            if (cached == null) Broken(from, loc, $"template '{path}'");
            return cached;
        }
        if (building.Contains(key))
        {
            // A field may point at a template that is still being built (its root exists);
            // an object made from it inside itself would never end.
            if (from != null && loc.EndsWith(".template", StringComparison.Ordinal) || !partial.TryGetValue(key, out var root))
            {
                Problem(from, loc, $"template cycle: {string.Join(" -> ", building.Skip(building.IndexOf(key)).Append(key).Select(Short))}");
                return null;
            }
            return root;
        }
        building.Add(key);
        try
        {
            GameObject? made;
            try { made = BuildTemplate(store, file); }
            catch (Exception e)
            {
                // Bad content never takes the game down; the template counts as broken.
                Report.Add(Display(store, file), "", $"loading stopped at an unexpected problem: {e.Message}");
                Log.Exception(e);
                made = null;
            }
            templates[key] = made;
            if (made == null) Broken(from, loc, $"template '{path}'");
            return made;
        }
        finally
        {
            building.Remove(key);
            partial.Remove(key);
        }
    }

    /// <summary>The content path of a loaded template's file ("Templates/Vehicles/Truck.template.json",
    /// "dlc_1:..." from an archive); null for an object that is no loaded template.</summary>
    public string? PathOf(GameObject template)
    {
        foreach (var (key, t) in templates)
            if (t == template)
            {
                int colon = key.IndexOf(':');
                var store = key[..colon];
                var file = key[(colon + 1)..];
                return store == Package.Name ? file : $"{store}:{file}";
            }
        return null;
    }

    static string Short(string key) => key.StartsWith("content:", StringComparison.Ordinal) ? key["content:".Length..] : key;

    GameObject? BuildTemplate(IContentStore store, string file)
    {
        var ctx = new LoadContext { File = Display(store, file), Store = store, Library = this, Report = Report };
        var doc = ContentDocument.Parse(store, file, ctx);
        if (doc == null) return null;
        using (doc)
        {
            var rootEl = doc.RootElement;
            if (rootEl.ValueKind != JsonValueKind.Object || !rootEl.TryGetProperty("object", out var obj))
            {
                ctx.Error("", "a template file holds one object: { \"object\": { \"name\": ... } }");
                return null;
            }
            foreach (var p in rootEl.EnumerateObject())
                if (p.Name != "object") ctx.Error(p.Name, $"unknown key '{p.Name}' in a template file");
            var builder = new ObjectBuilder(ctx);
            var root = builder.Build(obj, null, null, "object");
            if (root == null) return null;
            partial[store.Name + ":" + file] = root;
            builder.FillAll();
            return root;
        }
    }

    // ---------- assets and catalogues ----------

    /// <summary>A catalogue or asset by content path ("Catalogues/CarsCompany"); null (logged) when missing.</summary>
    public T? Load<T>(string path) where T : class => LoadAsset(path, typeof(T), null, "", out _) as T;

    internal object? LoadAsset(string path, Type t, LoadContext? from, string loc, out bool found)
    {
        found = false;
        var where = Locate(path, from?.Store, out var err);
        if (where == null) { Problem(from, loc, err ?? $"asset '{path}' not found"); return null; }
        var (store, file) = where.Value;
        var key = store.Name + ":" + file;
        if (assets.TryGetValue(key, out var cached))
        {
            if (cached != null && !t.IsInstanceOfType(cached)) { Problem(from, loc, $"'{path}' is a {cached.GetType().Name}, not a {t.Name}"); return null; }
            found = cached != null || Dry;
            if (cached == null && !Dry) Broken(from, loc, $"asset '{path}'");
            return cached;
        }
        bool isJson = file.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        var loader = AssetLoaders.Get(t);
        if (loader == null && isJson)
        {
            try { found = LoadCatalogue(store, file, key, t, from, loc, out var cat); return cat; }
            catch (Exception e)
            {
                assets[key] = null;
                Report.Add(Display(store, file), "", $"loading stopped at an unexpected problem: {e.Message}");
                Log.Exception(e);
                return null;
            }
        }
        if (loader == null)
        {
            // Backends register their loaders at start-up; a check without them trusts the file.
            if (Dry) { found = true; return null; }
            Problem(from, loc, $"no loader for {t.Name} assets ('{path}')");
            return null;
        }
        if (Dry) { found = true; return null; }
        object? asset = null;
        try { asset = loader(new AssetSource(store, file)); }
        catch (Exception e) { Problem(from, loc, $"asset '{path}' could not be loaded: {e.Message}"); }
        assets[key] = asset;
        if (asset != null && !t.IsInstanceOfType(asset)) { Problem(from, loc, $"'{path}' is a {asset.GetType().Name}, not a {t.Name}"); return null; }
        found = asset != null;
        return asset;
    }

    bool LoadCatalogue(IContentStore store, string file, string key, Type t, LoadContext? from, string loc, out object? value)
    {
        value = null;
        var ctx = new LoadContext { File = Display(store, file), Store = store, Library = this, Report = Report };
        var doc = ContentDocument.Parse(store, file, ctx);
        if (doc == null) { assets[key] = null; Broken(from, loc, $"catalogue '{file}'"); return false; }
        using (doc)
        {
            var e = doc.RootElement;
            if (e.ValueKind != JsonValueKind.Object) { ctx.Error("", "a catalogue file holds one object { \"$type\": ..., fields }"); assets[key] = null; return false; }
            var actual = t;
            if (e.TryGetProperty(ValueReader.TypeKey, out var tn) && tn.ValueKind == JsonValueKind.String)
            {
                actual = ContentTypes.Find(tn.GetString()!, typeof(object), out var err)!;
                if (actual == null) { ctx.Error(ValueReader.TypeKey, err!); assets[key] = null; return false; }
            }
            else if (t == typeof(object)) { ctx.Error("", "a catalogue file names its type in \"$type\""); assets[key] = null; return false; }
            if (!t.IsAssignableFrom(actual)) { Problem(from, loc, $"'{file}' holds a {actual.Name}, not a {t.Name}"); return false; }
            if (actual.IsAbstract || actual.IsInterface || actual == typeof(GameObject) || typeof(Component).IsAssignableFrom(actual))
            { ctx.Error("", $"{actual.Name} cannot be made from a file; name a concrete kind in \"$type\""); assets[key] = null; return false; }
            object instance;
            try { instance = Activator.CreateInstance(actual, nonPublic: true)!; }
            catch (Exception ex) { ctx.Error("", $"cannot make a {actual.Name}: {(ex.InnerException ?? ex).Message}"); assets[key] = null; return false; }
            assets[key] = instance; // before the fields, so catalogues may point at each other
            ValueReader.FillFields(instance, e, ctx, null, "", null);
            value = instance;
            return true;
        }
    }

    /// <summary>A file that failed has reported its own errors; the reference says so only where it stands.</summary>
    static void Broken(LoadContext? from, string loc, string what) => from?.Error(loc, $"{what} could not be loaded (see its own errors)");

    void Problem(LoadContext? from, string loc, string message)
    {
        if (from != null) from.Error(loc, message);
        else Report.Add("(code)", "", message);
    }
}

/// <summary>Reading a content file as JSON (comments and trailing commas allowed); parse errors carry line and column.</summary>
internal static class ContentDocument
{
    static readonly JsonDocumentOptions options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonDocument? Parse(IContentStore store, string file, LoadContext ctx)
    {
        try
        {
            byte[] bytes;
            using (var s = store.OpenRead(file))
            using (var m = new MemoryStream())
            {
                s.CopyTo(m);
                bytes = m.ToArray();
            }
            if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) bytes = bytes[3..]; // editors' byte-order mark
            ctx.Text = bytes;
            return JsonDocument.Parse(bytes, options);
        }
        catch (JsonException e)
        {
            ctx.Error(e.LineNumber is { } l ? $"line {l + 1}, column {(e.BytePositionInLine ?? 0) + 1}" : "", "not valid JSON: " + FirstSentence(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            ctx.Error("", "cannot be read: " + e.Message);
        }
        return null;
    }

    static string FirstSentence(string m)
    {
        int i = m.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (i < 0) i = m.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? m[..i] : m;
    }
}
