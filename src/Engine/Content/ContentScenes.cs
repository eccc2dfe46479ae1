using System.Text.Json;

namespace Engine.Content;

/// <summary>A scene from a scene file: { "objects": [ ... ] }. Builds in steps (background loads
/// spread it over frames) and reports progress; objects get their callbacks when the scene activates.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    readonly ContentLibrary library;
    readonly IContentStore store;
    readonly string file;

    public ContentSceneSource(ContentLibrary library, IContentStore store, string file)
    {
        this.library = library;
        this.store = store;
        this.file = file;
    }

    public string File => file;

    /// <summary>Named after its file, however it was asked for: "Scenes/menu.scene.json" is "menu".</summary>
    public string SceneName => ContentPaths.SceneName(file);

    public IEnumerable<float> Build(Scene scene)
    {
        scene.Source = ContentLibrary.Display(store, file);
        var ctx = new LoadContext { File = ContentLibrary.Display(store, file), Store = store, Library = library, Report = library.Report };
        var doc = ContentDocument.Parse(store, file, ctx);
        // A scene with nothing in it would leave the player before an empty window: the load fails.
        if (doc == null) throw new SceneLoadException($"{ctx.File} cannot be read{LastProblem(ctx)}");
        using (doc)
        {
            yield return 0.05f;
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            {
                ctx.Error("", "a scene file holds { \"objects\": [ ... ] }");
                throw new SceneLoadException($"{ctx.File} is not a scene file: a scene file holds {{ \"objects\": [ ... ] }}");
            }
            foreach (var p in root.EnumerateObject())
                if (p.Name != "objects") ctx.Error(p.Name, $"unknown key '{p.Name}' in a scene file");
            var builder = new ObjectBuilder(ctx);
            int n = objects.GetArrayLength(), i = 0;
            foreach (var o in objects.EnumerateArray())
            {
                builder.Build(o, null, scene, $"objects[{i}]");
                i++;
                yield return 0.05f + 0.45f * i / n;
            }
            foreach (var f in builder.Fill()) yield return 0.5f + 0.5f * f;
        }
        yield return 1f;
    }

    static string LastProblem(LoadContext ctx)
    {
        var errors = ctx.Report.Errors;
        return errors.Count > 0 && errors[^1].File == ctx.File ? $": {errors[^1].Message}" : "";
    }
}

/// <summary>Makes scene names find scene files: "menu" is "Scenes/menu.scene.json" in an opened
/// archive or the content folder; a full path ("Scenes/menu.scene.json") works too.</summary>
public static class ContentScenes
{
    public const string Folder = "Scenes";

    /// <summary>Sets the world's scene resolver to look in its content library's stores.</summary>
    public static void Install(World world)
    {
        var library = world.Service<ContentLibrary>();
        var previous = world.Scenes.Resolver;
        world.Scenes.Resolver = name => Find(library, name) ?? previous?.Invoke(name);
    }

    public static ContentSceneSource? Find(ContentLibrary library, string name)
    {
        foreach (var store in library.Stores)
        {
            var file = FileOf(store, name);
            if (file != null) return new ContentSceneSource(library, store, file);
        }
        return null;
    }

    static string? FileOf(IContentStore store, string name)
    {
        var p = ContentPaths.Normalize(name);
        if (p == null) return null;
        if (p.EndsWith(ContentPaths.SceneSuffix, StringComparison.Ordinal)) return store.Exists(p) ? p : null;
        foreach (var candidate in new[] { p + ContentPaths.SceneSuffix, $"{Folder}/{p}{ContentPaths.SceneSuffix}" })
            if (store.Exists(candidate)) return candidate;
        return null;
    }
}

/// <summary>Loading templates, catalogues and assets of the current world by content path.</summary>
public static class Assets
{
    public static ContentLibrary Library => World.Current.Service<ContentLibrary>();

    /// <summary>A template object ("Templates/Marker"): copy it with Instantiate.</summary>
    public static GameObject? LoadTemplate(string path) => Library.LoadTemplate(path);

    /// <summary>A catalogue or other asset ("Catalogues/CarsCompany").</summary>
    public static T? Load<T>(string path) where T : class => Library.Load<T>(path);
}
