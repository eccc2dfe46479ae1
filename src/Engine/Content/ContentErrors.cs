namespace Engine.Content;

/// <summary>One problem in a content file: the file, where in it, and what is wrong.</summary>
public sealed record ContentError(string File, string Location, string Message, int? Line = null)
{
    public override string ToString()
    {
        var file = Line is { } l ? $"{File}:{l}" : File;
        return string.IsNullOrEmpty(Location) ? $"{file}: {Message}" : $"{file}: {Location}: {Message}";
    }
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

    const int MaxKept = 1000;

    public IReadOnlyList<ContentError> Errors { get { lock (errors) return errors.ToArray(); } }
    public bool HasErrors => errors.Count > 0;

    public void Add(string file, string location, string message, int? line = null)
    {
        var e = new ContentError(file, location, message, line);
        lock (errors)
        {
            // A running game keeps only recent problems; the log has them all.
            if (log && errors.Count >= MaxKept) errors.RemoveAt(0);
            errors.Add(e);
        }
        if (log) Log.Error("Content: " + e);
    }
}
