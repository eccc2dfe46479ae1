namespace Engine.Content;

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
        if (more.Length == 0) return report.Errors;
        var errors = new List<ContentError>(report.Errors);
        foreach (var check in more) errors.AddRange(check(store));
        return errors;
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
