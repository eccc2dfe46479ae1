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

    /// <summary>The file's bytes, for line numbers in messages.</summary>
    public byte[]? Text;
    LineMap? lines;

    public void Error(string location, string message)
    {
        int? line = null;
        if (Text != null && !location.StartsWith("line ", StringComparison.Ordinal))
            line = (lines ??= LineMap.Build(Text)).LineOf(location);
        Report.Add(File, location, message, line);
    }

    /// <summary>The same file with problems going to <paramref name="report"/> (trying alternatives quietly).</summary>
    public LoadContext With(ContentReport report) => new()
    {
        File = File, Store = Store, Library = Library, Report = report, Roots = Roots, Ids = Ids, Text = Text,
    };
}
