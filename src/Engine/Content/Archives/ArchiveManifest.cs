namespace Engine.Content;

/// <summary>The table of contents at the top of an archive ("manifest.json"): its name, its
/// scenes, and every other entry with its size and SHA-256, so that a damaged or tampered archive
/// is refused before anything is loaded from it.</summary>
public sealed class ArchiveManifest
{
    public const string FileName = "manifest.json";
    public const int CurrentFormat = 1;

    public int format = CurrentFormat;
    public string name = "";
    public List<string> scenes = new();
    public List<ArchiveEntry> entries = new();
}

public sealed class ArchiveEntry
{
    public string path = "";
    public long size;
    public string sha256 = "";
}

/// <summary>An archive that cannot be used, with the reason.</summary>
public sealed class ArchiveException : Exception
{
    public ArchiveException(string message) : base(message) { }
}
