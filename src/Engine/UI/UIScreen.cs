namespace Engine.UI;

/// <summary>The size of the window the UI draws into, in pixels. The backend sets it every frame;
/// headless worlds keep the default 1280x720 unless a test resizes it.</summary>
public sealed class UIScreen
{
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;

    public static UIScreen Current => World.Current.Service<UIScreen>();

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
