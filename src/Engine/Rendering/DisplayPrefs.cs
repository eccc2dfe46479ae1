/*
 * Copies window and graphics settings between the world's settings services and the preference
 * store, under one shared set of keys. Load applies the stored preset first, then lays the
 * individually stored values over it, checking numbers against ranges or lists of choices, and
 * finally calls Changed. Save writes the current values back and ends by saving the store. A new
 * setting needs a key and a line in both methods.
 */
namespace Engine.Rendering;

/// <summary>Keeps the window and picture settings in the preference store, so the choices made
/// on the settings screen (and F11) hold across a restart.</summary>
public static class DisplayPrefs
{
    /// <summary>
    /// These strings identify values already stored; renaming one makes Load miss the saved choice
    /// and fall back to the current value.
    /// </summary>
    public const string Width = "settings.window.width", Height = "settings.window.height", Fullscreen = "settings.window.fullscreen";
    public const string Preset = "settings.graphics.preset", Shadows = "settings.graphics.shadows", ShadowResolution = "settings.graphics.shadowResolution";
    public const string DrawDistance = "settings.graphics.drawDistance", AntiAliasing = "settings.graphics.antiAliasing";
    public const string VSync = "settings.graphics.vsync", FrameCap = "settings.graphics.frameCap";
    public const string SoftShadows = "settings.graphics.softShadows", GroundTexture = "settings.graphics.groundTexture",
        GroundDetail = "settings.graphics.groundDetail", TerrainDetail = "settings.graphics.terrainDetail", SurfaceWear = "settings.graphics.surfaceWear", BevelledEdges = "settings.graphics.bevelledEdges";

    /// <summary>
    /// Load accepts only caps listed here, so removing an entry also makes a stored choice of it be
    /// ignored.
    /// </summary>
    public static readonly int[] FrameCaps = { 30, 60, 120, 0 };
    public static readonly int[] ShadowResolutions = { 1024, 2048, 4096 };

    /// <summary>Fills the world's settings from the stored preferences; a missing or odd value keeps the default.</summary>
    public static void Load(World world)
    {
        var w = world.Service<WindowSettings>();
        int width = Prefs.GetInt(Width, w.width), height = Prefs.GetInt(Height, w.height);
        // The size is taken as a pair or not at all: 1920 by 100 fails on height, so the width is
        // left alone too.
        if (width >= 320 && height >= 240 && width <= 16384 && height <= 16384) { w.width = width; w.height = height; }
        w.fullscreen = Prefs.GetInt(Fullscreen, w.fullscreen ? 1 : 0) == 1;

        var g = world.Service<GraphicsSettings>();
        int preset = Prefs.GetInt(Preset, (int)g.preset);
        // Must run before the reads below, because each uses the current value as its fallback: a
        // key that is missing keeps what the preset set, and one that is stored overrides it.
        // Custom has no values to apply, so only the label is set.
        if (preset is >= 0 and <= 2) g.ApplyPreset((QualityPreset)preset);
        else if (preset == (int)QualityPreset.Custom) g.preset = QualityPreset.Custom;
        g.shadows = Prefs.GetInt(Shadows, g.shadows ? 1 : 0) == 1;
        int res = Prefs.GetInt(ShadowResolution, g.shadowResolution);
        if (Array.IndexOf(ShadowResolutions, res) >= 0) g.shadowResolution = res;
        float draw = Prefs.GetFloat(DrawDistance, g.drawDistance);
        // A value outside the range is dropped, not clamped: 6000 leaves the current distance in
        // place.
        if (draw is >= 50f and <= 5000f) g.drawDistance = draw;
        float terrain = Prefs.GetFloat(TerrainDetail, g.terrainDetailDistance);
        if (terrain is >= 10f and <= 200f) g.terrainDetailDistance = terrain;
        g.antiAliasing = Prefs.GetInt(AntiAliasing, g.antiAliasing ? 1 : 0) == 1;
        g.softShadows = Flag(SoftShadows, g.softShadows);
        g.groundTexture = Flag(GroundTexture, g.groundTexture);
        g.groundDetail = Flag(GroundDetail, g.groundDetail);
        g.surfaceWear = Flag(SurfaceWear, g.surfaceWear);
        g.bevelledEdges = Flag(BevelledEdges, g.bevelledEdges);
        g.vsync = Prefs.GetInt(VSync, g.vsync ? 1 : 0) == 1;
        int cap = Prefs.GetInt(FrameCap, g.frameCap);
        if (Array.IndexOf(FrameCaps, cap) >= 0) g.frameCap = cap;
        // Called once, after the last field is set, so that it never runs on half-loaded settings.
        g.Changed();
    }

    // A missing or odd value keeps what the preset set.
    static bool Flag(string key, bool current) => Prefs.GetInt(key, current ? 1 : 0) is var v && v is 0 or 1 ? v == 1 : current;

    /// <summary>
    /// Writes values without checking them, so one outside the limits in Load is stored but ignored
    /// at the next load. Switches are stored as 1 or 0, the form Load reads.
    /// </summary>
    public static void Save(World world)
    {
        var w = world.Service<WindowSettings>();
        Prefs.SetInt(Width, w.width);
        Prefs.SetInt(Height, w.height);
        Prefs.SetInt(Fullscreen, w.fullscreen ? 1 : 0);
        var g = world.Service<GraphicsSettings>();
        Prefs.SetInt(Preset, (int)g.preset);
        Prefs.SetInt(Shadows, g.shadows ? 1 : 0);
        Prefs.SetInt(ShadowResolution, g.shadowResolution);
        Prefs.SetFloat(DrawDistance, g.drawDistance);
        Prefs.SetFloat(TerrainDetail, g.terrainDetailDistance);
        Prefs.SetInt(AntiAliasing, g.antiAliasing ? 1 : 0);
        Prefs.SetInt(SoftShadows, g.softShadows ? 1 : 0);
        Prefs.SetInt(GroundTexture, g.groundTexture ? 1 : 0);
        Prefs.SetInt(GroundDetail, g.groundDetail ? 1 : 0);
        Prefs.SetInt(SurfaceWear, g.surfaceWear ? 1 : 0);
        Prefs.SetInt(BevelledEdges, g.bevelledEdges ? 1 : 0);
        Prefs.SetInt(VSync, g.vsync ? 1 : 0);
        Prefs.SetInt(FrameCap, g.frameCap);
        // Comes last so that it covers every value set above.
        Prefs.Save();
    }
}
