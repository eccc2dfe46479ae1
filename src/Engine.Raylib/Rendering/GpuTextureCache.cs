/*
 * Finds or makes the GPU picture behind an engine texture, from three stores: in-memory textures
 * and render targets keyed by object, and files keyed by content path. TryGet picks the store by
 * the texture's type and path, and the private loaders fill it on a miss. A texture id of 0 stands
 * for "no picture" throughout, which is what the Try methods test. Sweep drops entries whose
 * engine object was destroyed, while file pictures and the white texel stay until Dispose.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using ETexture = Engine.Rendering.Texture;
using ETexture2D = Engine.Rendering.Texture2D;
using ERenderTexture = Engine.Rendering.RenderTexture;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of engine textures and render targets. In-memory textures upload on first use and again
/// when their version moves; file textures load once from content; render textures are remade when
/// their size changes. The UI painter asks here for the picture of any engine texture.
/// </summary>
public sealed class GpuTextureCache : IDisposable
{
    /// <summary>
    /// Being a class, it lets Tex be passed by ref, so a changed mipmap count lands in the stored
    /// copy.
    /// </summary>
    sealed class Entry { public RTexture Tex; public int Version = int.MinValue; public bool Failed; }
    sealed class Target { public RenderTexture2D Rt; public int W, H; }

    readonly Dictionary<ETexture2D, Entry> textures = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<ERenderTexture, Target> targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Ordinal keys: two spellings of a path that differ in case are two entries.
    /// </summary>
    readonly Dictionary<string, Entry> files = new(StringComparer.Ordinal);
    RTexture white;

    /// <summary>A 1x1 white texture for untextured materials.</summary>
    public RTexture White
    {
        get
        {
            // Made on first request, so the GL context must exist by then.
            if (white.Id == 0) white = Upload(new byte[] { 255, 255, 255, 255 }, 1, 1, Engine.Rendering.TextureWrap.Repeat, Engine.Rendering.TextureFilter.Bilinear, false);
            return white;
        }
    }

    /// <summary>The GPU picture of an engine texture; <paramref name="flipY"/> is true for render
    /// textures, whose rows are stored bottom-up. False when there is nothing to show.</summary>
    public bool TryGet(ETexture? texture, out RTexture result, out bool flipY)
    {
        flipY = false;
        result = default;
        switch (texture.Alive())
        {
            case ERenderTexture rt:
                result = GetTarget(rt).Texture;
                flipY = true;
                return result.Id != 0;
            case ETexture2D t:
                // A texture with a path is read from its file and its pixels are not consulted;
                // without one the pixels are uploaded.
                result = t.path != null ? FromFile(t) : FromPixels(t);
                return result.Id != 0;
            default:
                return false;
        }
    }

    /// <summary>A texture by content path (materials that name a file).</summary>
    public bool TryGetFile(string contentPath, out RTexture result)
    {
        // The first load of a path settles its wrap and filter; later requests get that same
        // picture whatever they ask for.
        result = LoadFile(contentPath, Engine.Rendering.TextureWrap.Repeat, Engine.Rendering.TextureFilter.Bilinear, out _);
        return result.Id != 0;
    }

    /// <summary>
    /// Only looks: unlike GetTarget it makes nothing, and a target of an outdated size counts as
    /// absent.
    /// </summary>
    internal bool HasTarget(ERenderTexture rt) => targets.TryGetValue(rt, out var t) && t.W == rt.Width && t.H == rt.Height;

    internal RenderTexture2D GetTarget(ERenderTexture rt)
    {
        if (targets.TryGetValue(rt, out var t) && t.W == rt.Width && t.H == rt.Height) return t.Rt;
        // Reached with a non-null t only when the size differs, so the old target is freed before
        // its entry is replaced. A RenderTexture2D held by a caller from before is then no longer
        // usable.
        if (t != null) UnloadRenderTexture(t.Rt);
        var made = LoadRenderTexture(rt.Width, rt.Height);
        SetTextureFilter(made.Texture, TextureFilter.Bilinear);
        SetTextureWrap(made.Texture, TextureWrap.Clamp);
        targets[rt] = new Target { Rt = made, W = rt.Width, H = rt.Height };
        return made;
    }

    RTexture FromPixels(ETexture2D t)
    {
        if (!textures.TryGetValue(t, out var e)) textures[t] = e = new Entry();
        if (e.Version == t.Version && e.Tex.Id != 0) return e.Tex;
        // An existing texture can be overwritten only at its own size; otherwise it is unloaded
        // and made anew below.
        bool sameSize = e.Tex.Id != 0 && e.Tex.Width == t.Width && e.Tex.Height == t.Height;
        e.Version = t.Version;
        if (sameSize)
        {
            UpdateTexture(e.Tex, t.Pixels);
            // The update writes the full-size level alone, so the smaller levels must be rebuilt
            // or distant surfaces would show the old picture.
            if (e.Tex.Mipmaps > 1) GenTextureMipmaps(ref e.Tex);
            return e.Tex;
        }
        if (e.Tex.Id != 0) UnloadTexture(e.Tex);
        // Only repeating textures ask for mipmaps here, and Configure grants them for bilinear
        // filtering alone.
        e.Tex = Upload(t.Pixels, t.Width, t.Height, t.wrap, t.filter, t.wrap == Engine.Rendering.TextureWrap.Repeat);
        return e.Tex;
    }

    RTexture FromFile(ETexture2D t)
    {
        var tex = LoadFile(t.path!, t.wrap, t.filter, out bool fresh);
        // fresh is also true for a load that just failed, hence the id test before the size is
        // passed on.
        if (fresh && tex.Id != 0) t.SetLoadedSize(tex.Width, tex.Height);
        return tex;
    }

    RTexture LoadFile(string contentPath, Engine.Rendering.TextureWrap wrap, Engine.Rendering.TextureFilter filter, out bool fresh)
    {
        fresh = false;
        // Failed paths are found here too, with id 0, so a missing file is searched for and logged
        // once.
        if (files.TryGetValue(contentPath, out var e)) return e.Tex;
        files[contentPath] = e = new Entry();
        fresh = true;
        var full = TextResources.Resolve(contentPath);
        if (full == null) { Log.Error($"Renderer: texture file '{contentPath}' not found in content"); e.Failed = true; return default; }
        var img = LoadImage(full);
        if (img.Width == 0) { Log.Error($"Renderer: cannot read texture '{contentPath}'"); e.Failed = true; return default; }
        e.Tex = LoadTextureFromImage(img);
        // The pixels are on the GPU by now; the copy in main memory must be freed by hand.
        UnloadImage(img);
        Configure(ref e.Tex, wrap, filter, wrap == Engine.Rendering.TextureWrap.Repeat);
        return e.Tex;
    }

    /// <summary>
    /// Expects four bytes per pixel, rows without gaps: w * h * 4 in all, as in the 4 bytes of the
    /// 1x1 white. The array is pinned only while the driver reads it.
    /// </summary>
    static unsafe RTexture Upload(byte[] rgba, int w, int h, Engine.Rendering.TextureWrap wrap, Engine.Rendering.TextureFilter filter, bool mipmaps)
    {
        RTexture tex;
        fixed (byte* p = rgba)
        {
            uint id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            // Rlgl returns a bare id, so the struct is filled in by hand; later size and mipmap
            // checks rely on these fields.
            tex = new RTexture { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Configure(ref tex, wrap, filter, mipmaps);
        return tex;
    }

    static void Configure(ref RTexture tex, Engine.Rendering.TextureWrap wrap, Engine.Rendering.TextureFilter filter, bool mipmaps)
    {
        // Must come before the filter is chosen, because it raises tex.Mipmaps. A repeating
        // bilinear texture so ends up trilinear, a clamped one plain bilinear, and a
        // point-filtered one keeps a single level.
        if (mipmaps && filter == Engine.Rendering.TextureFilter.Bilinear) GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, filter == Engine.Rendering.TextureFilter.Point ? TextureFilter.Point
            : tex.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(tex, wrap == Engine.Rendering.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
    }

    /// <summary>Frees copies of destroyed textures.</summary>
    public void Sweep()
    {
        // File pictures are left out: they belong to a path, which several texture objects may
        // share.
        foreach (var (t, e) in textures) // removing while walking is allowed for dictionaries
            if (t.IsDestroyed) { if (e.Tex.Id != 0) UnloadTexture(e.Tex); textures.Remove(t); }
        foreach (var (t, e) in targets)
            if (t.IsDestroyed) { UnloadRenderTexture(e.Rt); targets.Remove(t); }
    }

    public void Dispose()
    {
        // Entries that never got a picture have id 0 and are skipped.
        foreach (var e in textures.Values) if (e.Tex.Id != 0) UnloadTexture(e.Tex);
        foreach (var e in files.Values) if (e.Tex.Id != 0) UnloadTexture(e.Tex);
        foreach (var t in targets.Values) UnloadRenderTexture(t.Rt);
        if (white.Id != 0) UnloadTexture(white);
        textures.Clear(); files.Clear(); targets.Clear();
    }
}
