/*
 * Gives a test a temporary folder, a world and a captured log, and cleans them up on disposal. The
 * store and the library are made on first use, after the constructor has written its files. A test
 * that loads scenes by name must touch Library first, as that hooks the name lookup into the
 * world.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>A temporary content folder with a world whose library reads it.</summary>
public sealed class ContentFixture : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "gw-content-" + Guid.NewGuid().ToString("N"));
    public readonly World World = new();
    public readonly LogCapture Logs = Log.Capture();
    FolderStore? store;
    ContentLibrary? library;

    public ContentFixture(params (string path, string text)[] files)
    {
        Directory.CreateDirectory(Root);
        foreach (var (path, text) in files) Write(path, text);
    }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        // Before the store exists there is nothing to refresh; afterwards it must learn of the new
        // file.
        store?.Refresh();
    }

    public FolderStore Store => store ??= new FolderStore(Root);

    /// <summary>The world's library over this folder, with scene names resolved through it.</summary>
    public ContentLibrary Library
    {
        get
        {
            if (library != null) return library;
            library = new ContentLibrary(Store);
            World.SetService(library);
            ContentScenes.Install(World);
            return library;
        }
    }

    public IReadOnlyList<ContentError> Check() => ContentValidator.Check(Store);

    public void Dispose()
    {
        Logs.Dispose();
        World.Dispose();
        // A file still held open must not fail the test, so the folder may stay behind.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
