namespace Engine.Content;

/// <summary>One problem in a content file: the file, where in it, and what is wrong.</summary>
public sealed record ContentError(string File, string Location, string Message)
{
    public override string ToString() => string.IsNullOrEmpty(Location) ? $"{File}: {Message}" : $"{File}: {Location}: {Message}";
}

/// <summary>Where loaders put problems. The game logs each one as it is found; the validator
/// collects them. Either way loading carries on and skips what it cannot build.</summary>
public sealed class ContentReport
{
    readonly List<ContentError> errors = new();
    readonly bool log;

    public ContentReport(bool log) => this.log = log;

    /// <summary>A report that writes every problem to the engine log.</summary>
    public static ContentReport Logging() => new(log: true);

    public IReadOnlyList<ContentError> Errors => errors;
    public bool HasErrors => errors.Count > 0;

    public void Add(string file, string location, string message)
    {
        var e = new ContentError(file, location, message);
        lock (errors) errors.Add(e);
        if (log) Log.Error("Content: " + e);
    }
}
