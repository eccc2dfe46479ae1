namespace Engine.Rendering;

public enum TextureWrap { Repeat, Clamp }
public enum TextureFilter { Bilinear, Point }

/// <summary>Base of textures a material or a picture element can show.</summary>
public abstract class Texture : EngineObject
{
    public abstract int Width { get; }
    public abstract int Height { get; }
    public TextureWrap wrap = TextureWrap.Repeat;
    public TextureFilter filter = TextureFilter.Bilinear;
}

/// <summary>
/// A picture in memory (RGBA bytes, rows from the top) or a file under content/ that the
/// renderer loads (<see cref="path"/>). Pixels may be changed; <see cref="Apply"/> uploads them again.
/// </summary>
public sealed class Texture2D : Texture
{
    int width, height;
    byte[] pixels;

    /// <summary>A content-relative picture file ("Textures/track.png"); its size is known once loaded.</summary>
    public string? path;

    public Texture2D(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    /// <summary>A texture read from a content file by the renderer.</summary>
    public static Texture2D FromFile(string contentPath) => new(1, 1) { path = contentPath, Name = contentPath };

    public override int Width => width;
    public override int Height => height;

    /// <summary>Grows on every <see cref="Apply"/>; the renderer re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels => pixels;

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        var (r, g, b, a) = c.ToBytes();
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    /// <summary>Called by the renderer when a file texture turns out to have another size.</summary>
    internal void SetLoadedSize(int w, int h) { width = w; height = h; }

    public void Apply() => Version++;

    int Index(int x, int y) => (Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)) * 4;
}

/// <summary>A texture that a camera draws into (its <see cref="Camera.targetTexture"/>), shown by the UI.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        wrap = TextureWrap.Clamp;
    }

    public int width, height;
    public override int Width => width;
    public override int Height => height;
}
