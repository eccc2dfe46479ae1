using System.Collections.Concurrent;

namespace Engine.Content;

/// <summary>An asset file handed to a loader: its content path and its bytes, wherever it lives
/// (the content folder or an archive).</summary>
public sealed class AssetSource
{
    internal AssetSource(IContentStore store, string path) { Store = store; Path = path; }

    public IContentStore Store { get; }
    /// <summary>The content path, for example "Textures/dirt.png".</summary>
    public string Path { get; }
    public string Extension => System.IO.Path.GetExtension(Path).ToLowerInvariant();
    /// <summary>The file on disk when the asset is a plain file, else null (inside an archive).</summary>
    public string? FilePath => Store is FolderStore f ? f.FullPath(Path) : null;

    public Stream OpenRead() => Store.OpenRead(Path);
    public byte[] ReadAllBytes() { using var s = OpenRead(); using var m = new MemoryStream(); s.CopyTo(m); return m.ToArray(); }
    public string ReadAllText() { using var r = new StreamReader(OpenRead()); return r.ReadToEnd(); }
}

/// <summary>
/// Loaders for asset kinds (meshes, textures, sprites, audio clips), registered by the parts of
/// the engine that own those kinds. Content refers to assets as "@Folder/name"; the loader of the
/// field's type (or its nearest base) makes the asset. Catalogues need no loader: any plain
/// record class is read from its JSON file.
/// </summary>
public static class AssetLoaders
{
    static readonly ConcurrentDictionary<Type, Func<AssetSource, object?>> loaders = new();

    static AssetLoaders()
    {
        // The engine's own kinds; backends may replace them.
        Register(src => Audio.AudioClip.FromBytes(System.IO.Path.GetFileNameWithoutExtension(src.Path), src.ReadAllBytes(), src.Extension));
        // The renderer reads picture files by content path when it first draws them.
        Register<Rendering.Texture>(src => Rendering.Texture2D.FromFile(src.Path));
    }

    public static void Register<T>(Func<AssetSource, T?> load) where T : class => loaders[typeof(T)] = s => load(s);

    public static bool Has(Type t) => Get(t) != null;

    internal static Func<AssetSource, object?>? Get(Type t)
    {
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            if (loaders.TryGetValue(x, out var l)) return l;
        return null;
    }
}
