namespace Engine.Rendering;

/// <summary>The window the player asked for: its size when windowed and whether it fills the
/// screen. The settings screen and F11 write it; the desktop host applies it each frame and
/// reports the desktop's size back. A world service; headless worlds keep the defaults.</summary>
public sealed class WindowSettings
{
    public int width = 1280, height = 720;
    public bool fullscreen;

    /// <summary>The size of the screen the window is on (the host sets it; 0 until it does).</summary>
    public int DesktopWidth { get; private set; }
    public int DesktopHeight { get; private set; }

    public static WindowSettings Current => World.Current.Service<WindowSettings>();

    public void SetDesktopSize(int w, int h) { DesktopWidth = w; DesktopHeight = h; }

    /// <summary>Common window sizes offered to the player, smallest first; the desktop's size
    /// comes last when it is not among them and sizes larger than the desktop are left out.</summary>
    public List<(int W, int H)> SizeChoices()
    {
        var list = new List<(int, int)>();
        foreach (var s in CommonSizes)
            if (DesktopWidth == 0 || (s.W <= DesktopWidth && s.H <= DesktopHeight)) list.Add(s);
        if (DesktopWidth > 0 && !list.Contains((DesktopWidth, DesktopHeight))) list.Add((DesktopWidth, DesktopHeight));
        return list;
    }

    public static readonly (int W, int H)[] CommonSizes = { (1024, 576), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) };
}
