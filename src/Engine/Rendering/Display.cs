namespace Engine.Rendering;

/// <summary>The size of the window's drawing area in pixels. The host sets it every frame;
/// headless worlds keep the default so camera conversions still work in tests.</summary>
public sealed class Display
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public static Display Current => World.Current.Service<Display>();

    public static int width => Current.Width;
    public static int height => Current.Height;

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
