/*
 * Checks which window sizes are offered for a desktop, and that unusable stored display values
 * fall back to defaults. The size test drives WindowSettings alone. The other writes values
 * through Prefs, lets DisplayPrefs.Load apply them to a world's services, then reads those
 * services back.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class WindowSettingsTests
{
    [Theory]
    [InlineData(0, 0, "1024x576 1280x720 1366x768 1600x900 1920x1080 2560x1440 3840x2160")] // no desktop known yet (headless)
    [InlineData(1920, 1080, "1024x576 1280x720 1366x768 1600x900 1920x1080")]
    [InlineData(1680, 1050, "1024x576 1280x720 1366x768 1600x900 1680x1050")] // the desktop's own size comes last
    public void The_window_sizes_offered_fit_the_desktop_and_include_it(int w, int h, string expected)
    {
        var s = new WindowSettings();
        s.SetDesktopSize(w, h);
        Assert.Equal(expected, string.Join(" ", s.SizeChoices().Select(c => $"{c.W}x{c.H}")));
    }

    [Fact]
    public void Odd_stored_window_and_picture_values_keep_the_defaults()
    {
        using var world = new World();
        // Prefs is static, so it is pointed at a folder with a unique name and reloaded before the
        // odd values go in.
        AppInfo.DataPath = Path.Combine(Path.GetTempPath(), "gw-display-" + Guid.NewGuid().ToString("N"));
        Prefs.Reload();
        Prefs.SetInt(DisplayPrefs.Width, 100);
        Prefs.SetInt(DisplayPrefs.FrameCap, 75);
        Prefs.SetInt(DisplayPrefs.ShadowResolution, 3000);
        Prefs.SetFloat(DisplayPrefs.DrawDistance, -5f);
        Prefs.SetFloat(DisplayPrefs.TerrainDetail, float.NaN);
        DisplayPrefs.Load(world);
        var g = world.Service<GraphicsSettings>();
        Assert.Equal(1280, world.Service<WindowSettings>().width);
        Assert.Equal(60, g.frameCap);
        // A fresh instance supplies the expected values, so changing a default does not break
        // these three checks.
        var defaults = new GraphicsSettings();
        Assert.Equal(defaults.shadowResolution, g.shadowResolution);
        Assert.Equal(defaults.drawDistance, g.drawDistance);
        Assert.Equal(defaults.terrainDetailDistance, g.terrainDetailDistance);
        Prefs.Reload();
    }
}
