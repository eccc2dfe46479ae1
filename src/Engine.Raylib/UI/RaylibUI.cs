using Engine.Input;
using Engine.Raylib.Input;
using Engine.UI;

namespace Engine.Raylib.UI;

/// <summary>Wires the UI and input backends into a host: the font measures text, the raylib devices
/// feed the input system, and the painter draws the UI after the 3D view.</summary>
public sealed class RaylibUI : IDisposable
{
    public RaylibFonts Fonts { get; } = new();
    public RaylibUIPainter Painter { get; }

    RaylibUI() => Painter = new RaylibUIPainter(Fonts);

    /// <summary>Call after the window is open (fonts need the graphics context).</summary>
    public static RaylibUI Install(RaylibHost host, World world)
    {
        var ui = new RaylibUI();
        ui.Fonts.Load();
        world.Service<TextMeasure>().Measurer = ui.Fonts;
        if (host.Renderer != null) host.Renderer.Fonts = ui.Fonts;
        InputSystem.Install(world, new RaylibInputDevice());
        host.DrawOverlay += ui.Painter.Paint;
        host.OverlayChanged = ui.Painter.Prepare;
        ui.Painter.TextureResolver = o =>
            o is Engine.Rendering.Texture et && host.Renderer is { } r && r.Textures.TryGet(et, out var tex, out var flip) ? (tex, flip) : null;
        world.BeforeUpdate += ToggleFullScreenOnRequest;
        return ui;
    }

    // F11 flips the same setting as the settings screen, and it is remembered.
    static void ToggleFullScreenOnRequest()
    {
        if (!InputAxes.Current.GetButtonDown("FullScreen")) return;
        var w = Engine.Rendering.WindowSettings.Current;
        w.fullscreen = !w.fullscreen;
        Engine.Rendering.DisplayPrefs.Save(World.Current);
    }

    public void Dispose()
    {
        Painter.Dispose();
        Fonts.Dispose();
    }
}
