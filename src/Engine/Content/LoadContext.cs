namespace Engine.Content;

/// <summary>What a loader knows while it reads one file: where the file is, its objects by id
/// and its roots (for references inside the file), and where problems go.</summary>
internal sealed class LoadContext
{
    public required string File;
    public required IContentStore Store;
    public required ContentLibrary Library;
    public required ContentReport Report;
    public List<GameObject> Roots { get; private init; } = new();
    public Dictionary<string, EngineObject> Ids { get; private init; } = new(StringComparer.Ordinal);

    /// <summary>Checking only: asset files are looked up but not handed to their loaders.</summary>
    public bool Dry => Library.Dry;

    public void Error(string location, string message) => Report.Add(File, location, message);

    /// <summary>The same file with problems going to <paramref name="report"/> (trying alternatives quietly).</summary>
    public LoadContext With(ContentReport report) => new()
    {
        File = File, Store = Store, Library = Library, Report = report, Roots = Roots, Ids = Ids,
    };
}
