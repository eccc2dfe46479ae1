using System.Reflection;

namespace Engine.Content;

/// <summary>A check that looks across content files (what ties a machine to its controls and
/// catalogue, for example). Named by an assembly with <see cref="ContentCheckAttribute"/>, it runs
/// after the per-file checks with the library they filled.</summary>
public interface IContentCheck
{
    IEnumerable<ContentError> Check(IContentStore store, ContentLibrary library);
}

/// <summary>Names a content check of this assembly; the validator runs every one it finds.</summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class ContentCheckAttribute(Type check) : Attribute
{
    public Type CheckType { get; } = check;
}

/// <summary>
/// Checks every content file the way the game loads it, without running anything: files that
/// do not parse, unknown types and fields, references that point nowhere, event lists naming
/// missing operations, template cycles. Each error names the file and the place in it.
/// </summary>
public static class ContentValidator
{
    /// <summary>Checks every file; <paramref name="more"/> are the game's own checks over the whole store.</summary>
    public static IReadOnlyList<ContentError> Check(IContentStore store, params Func<IContentStore, IEnumerable<ContentError>>[] more)
    {
        var report = new ContentReport(log: false);
        var library = new ContentLibrary(store, report, dry: true);
        foreach (var file in store.Files.OrderBy(f => f, StringComparer.Ordinal))
        {
            if (file.EndsWith(ContentPaths.SceneSuffix, StringComparison.Ordinal))
            {
                // A scene that cannot be read at all has its error in the report already.
                try { foreach (var _ in new ContentSceneSource(library, store, file).Build(new Scene("check"))) { } }
                catch (SceneLoadException) { }
            }
            else if (file.EndsWith(ContentPaths.TemplateSuffix, StringComparison.Ordinal))
                library.LoadTemplate(file, null, "");
            else if (file.EndsWith(ContentPaths.AssetSuffix, StringComparison.Ordinal))
                library.LoadAsset(file, typeof(object), null, "", out _);
            else if (file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                var ctx = new LoadContext { File = file, Store = store, Library = library, Report = report };
                ContentDocument.Parse(store, file, ctx)?.Dispose();
            }
        }
        var errors = new List<ContentError>(report.Errors);
        foreach (var check in Checks())
        {
            try { errors.AddRange(check.Check(store, library)); }
            catch (Exception e) { errors.Add(new ContentError("(check)", check.GetType().Name, $"the check stopped at an unexpected problem: {e.Message}")); }
        }
        foreach (var check in more) errors.AddRange(check(store));
        return errors;
    }

    /// <summary>The checks named by the loaded assemblies that build on the engine (and those included for content).</summary>
    static IEnumerable<IContentCheck> Checks()
    {
        var seen = new HashSet<Type>();
        foreach (var asm in ContentTypes.Assemblies())
            foreach (var a in asm.GetCustomAttributes<ContentCheckAttribute>())
                if (seen.Add(a.CheckType) && Activator.CreateInstance(a.CheckType) is IContentCheck check)
                    yield return check;
    }

    /// <summary>The line of a place in a content file, as the loader writes places
    /// ("cars[1](Truck).cost"); null when the file or the place is not there.</summary>
    public static int? LineOf(IContentStore store, string file, string location)
    {
        if (!store.Exists(file)) return null;
        using var stream = store.OpenRead(file);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return LineMap.Build(copy.ToArray()).LineOf(location);
    }

    /// <summary>The command-line check: prints each error, then a summary; 1 when there is any error, else 0.</summary>
    public static int Run(TextWriter output, string? contentRoot = null, params Func<IContentStore, IEnumerable<ContentError>>[] more)
    {
        var root = contentRoot ?? TextResources.ContentRoot;
        if (!Directory.Exists(root))
        {
            output.WriteLine($"Content folder not found: {root}");
            return 1;
        }
        var store = new FolderStore(root);
        var errors = Check(store, more);
        foreach (var e in errors) output.WriteLine(e);
        output.WriteLine(errors.Count == 0
            ? $"Content is sound: {store.Files.Count} files checked in {root}."
            : $"{errors.Count} content error(s) in {errors.Select(e => e.File).Distinct().Count()} file(s).");
        return errors.Count == 0 ? 0 : 1;
    }
}
