namespace Engine.Content;

/// <summary>
/// An opened asset archive: its scenes and files, checked against its manifest when opened.
/// While open, its files come before the content folder for scene names and references.
/// Unloading forgets the archive and its cached templates; objects already made stay.
/// </summary>
public sealed class AssetArchive : IContentStore
{
    Dictionary<string, byte[]>? files;
    readonly ArchiveManifest manifest;
    ContentLibrary? library;

    internal AssetArchive(string path, ArchiveManifest manifest, Dictionary<string, byte[]> files)
    {
        FilePath = path;
        this.manifest = manifest;
        this.files = files;
        Name = string.IsNullOrEmpty(manifest.name) ? Path.GetFileName(path) : manifest.name;
    }

    public string Name { get; }
    public string FilePath { get; }
    public bool IsLoaded => files != null;

    /// <summary>Opens and checks an archive now; throws <see cref="ArchiveException"/> when it is refused.
    /// The archive is registered with the current world's content.</summary>
    public static AssetArchive Open(string path)
    {
        var archive = Read(path, null);
        archive.Attach(World.Current.Service<ContentLibrary>());
        return archive;
    }

    /// <summary>Opens an archive on a worker thread; the operation reports progress each frame and
    /// completes on the main thread with <see cref="ArchiveLoadOperation.Archive"/> or an error.</summary>
    public static ArchiveLoadOperation OpenAsync(string path) => ArchiveLoads.For(World.Current).Start(path);

    internal static AssetArchive Read(string path, Action<float>? progress)
    {
        // Read from the file as the entries are checked: the archive's bytes are never held whole.
        FileStream f;
        try { f = File.OpenRead(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ArchiveException($"Archive '{path}' cannot be read: {e.Message}");
        }
        using (f)
        {
            try
            {
                var (manifest, files) = ArchiveReader.Read(f, path, progress);
                return new AssetArchive(path, manifest, files);
            }
            catch (IOException e) { throw new ArchiveException($"Archive '{path}' cannot be read: {e.Message}"); }
        }
    }

    internal void Attach(ContentLibrary lib)
    {
        library = lib;
        lib.AddStore(this);
    }

    /// <summary>The scene files of the archive ("Scenes/Construction_Map.scene.json").</summary>
    public string[] GetAllScenePaths() => IsLoaded ? manifest.scenes.ToArray() : Array.Empty<string>();

    /// <summary>Loads a scene of the archive in the background, replacing the open scenes.
    /// <paramref name="scene"/> is a scene path or name; the scene is named after its file.</summary>
    public AsyncOperation LoadSceneAsync(string scene)
    {
        var path = manifest.scenes.FirstOrDefault(s => s == scene)
            ?? manifest.scenes.FirstOrDefault(s => ContentPaths.SceneName(s) == scene);
        if (!IsLoaded || path == null || library == null)
        {
            var failed = new AsyncOperation();
            failed.Error = IsLoaded ? $"Archive '{Name}' has no scene '{scene}'." : $"Archive '{Name}' is unloaded.";
            Log.Error(failed.Error);
            failed.IsDone = true;
            return failed;
        }
        return World.Current.Scenes.LoadSceneAsync(ContentPaths.SceneName(path), new ContentSceneSource(library, this, path));
    }

    /// <summary>Closes the archive. Objects made from it stay, except the cached templates when
    /// <paramref name="unloadAllLoadedObjects"/> is set.</summary>
    public void Unload(bool unloadAllLoadedObjects = false)
    {
        if (!IsLoaded) return;
        library?.RemoveStore(this, unloadAllLoadedObjects);
        library = null;
        files = null;
    }

    public IReadOnlyCollection<string> Files => files?.Keys ?? (IReadOnlyCollection<string>)Array.Empty<string>();
    public bool Exists(string path) => files != null && ContentPaths.Normalize(path) is { } p && files.ContainsKey(p);

    public Stream OpenRead(string path)
    {
        var f = files ?? throw new InvalidOperationException($"Archive '{Name}' is unloaded.");
        var p = ContentPaths.Normalize(path);
        if (p == null || !f.TryGetValue(p, out var bytes)) throw new FileNotFoundException($"Archive '{Name}' has no entry '{path}'.");
        return new MemoryStream(bytes, writable: false);
    }

    public override string ToString() => $"archive {Name} ({FilePath})";
}
