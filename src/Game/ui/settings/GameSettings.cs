/*
 * Maps each named setting to a list of texts, an index into that list and an action for a picked
 * index. Options, Index and Set must therefore agree on the order of choices for every name.
 * Display and graphics values live in the window and graphics settings objects and are stored
 * through DisplayPrefs; volumes, sticks, mouse sensitivity and orbit inversion have their own
 * preference keys here. Load runs the other way, reading kept values, replacing unusable ones and
 * handing them to the world's services.
 */
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.Input;
using Engine.Rendering;
using QS.Localization;

namespace Construction;

/// <summary>
/// Every choice of the settings screen by name: its choices as the player reads them, the one in
/// force, and what picking another does. A pick applies at once and is kept in the preferences;
/// <see cref="Load"/> applies the kept ones when the game starts.
/// </summary>
public static class GameSettings
{
    /// <summary>
    /// These strings are the case labels of the three switches and the names that setting rows
    /// carry, so a new setting needs an entry in All and a case in Options, Index and Set.
    /// </summary>
    public const string WindowSize = "windowSize", Display = "display", VSync = "vsync", FrameCap = "frameCap";
    public const string Quality = "quality", Shadows = "shadows", ShadowResolution = "shadowResolution", DrawDistance = "drawDistance", AntiAliasing = "antiAliasing";
    public const string SoftShadows = "softShadows", SurfaceDetail = "surfaceDetail";
    public const string MasterVolume = "masterVolume", MusicVolume = "musicVolume", EffectsVolume = "effectsVolume";
    public const string ExcavatorPattern = "excavatorPattern", Sticks = "sticks", MouseSensitivity = "mouseSensitivity", InvertOrbit = "invertOrbit";

    /// <summary>
    /// A settings row checks its name against this list before it binds; a name missing here gets
    /// an error in the log and no choices.
    /// </summary>
    public static readonly string[] All =
    {
        WindowSize, Display, VSync, FrameCap, Quality, Shadows, ShadowResolution, DrawDistance, AntiAliasing,
        SoftShadows, SurfaceDetail,
        MasterVolume, MusicVolume, EffectsVolume, ExcavatorPattern, Sticks, MouseSensitivity, InvertOrbit,
    };

    /// <summary>
    /// Names under which values are stored: changing one makes Load miss the kept value and fall
    /// back to its default.
    /// </summary>
    public const string MasterPref = "settings.audio.master", MusicPref = "settings.audio.music", EffectsPref = "settings.audio.effects";
    public const string SticksPref = "settings.sticks", SensitivityPref = "settings.mouseSensitivity", InvertPref = "settings.invertOrbit";

    // The presets' distances are among these, so a preset shows as one of the row's steps.
    public static readonly float[] DrawDistances = { 200f, 300f, 600f, 1200f };
    /// <summary>
    /// Load accepts only values found here, so removing a step puts a player who had kept it back
    /// to 1.
    /// </summary>
    public static readonly float[] Sensitivities = { 0.25f, 0.5f, 0.75f, 1f, 1.5f, 2f, 3f };
    /// <summary>
    /// Ten steps make eleven choices, 0 % to 100 %, since both ends count.
    /// </summary>
    const int VolumeSteps = 10;

    /// <summary>Applies the kept choices to a fresh world.</summary>
    public static void Load(World world)
    {
        DisplayPrefs.Load(world);
        var audio = world.Service<AudioSystem>();
        audio.MasterVolume = Volume(MasterPref);
        audio.MusicVolume = Volume(MusicPref);
        audio.EffectsVolume = Volume(EffectsPref);
        var sticks = Prefs.GetInt(SticksPref, 0);
        // A stored number outside 0 to 2 would cast to an undefined enum value, so it falls back
        // to Automatic.
        world.Service<OnScreenSticks>().Mode = sticks is >= 0 and <= 2 ? (StickVisibility)sticks : StickVisibility.Automatic;
        var bindings = world.Service<InputBindings>();
        float sens = Prefs.GetFloat(SensitivityPref, 1f);
        // An exact match is required, not the nearest step: a stored 0.8 gives 1, not 0.75.
        bindings.MouseSensitivity = Array.IndexOf(Sensitivities, sens) >= 0 ? sens : 1f;
        bindings.InvertOrbit = Prefs.GetInt(InvertPref, 0) == 1;
    }

    /// <summary>
    /// A missing value means full volume, and a stored one outside 0 to 1 is pulled to the nearer
    /// end.
    /// </summary>
    static float Volume(string key) => Math.Clamp(Prefs.GetFloat(key, 1f), 0f, 1f);

    /// <summary>What the player picks from, in order.</summary>
    public static List<string> Options(string setting) => setting switch
    {
        WindowSize => WindowSettings.Current.SizeChoices().ConvertAll(s => $"{s.W} × {s.H}"),
        Display => new() { T("settings.windowed", "Windowed"), T("settings.fullscreen", "Full screen") },
        VSync or Shadows or AntiAliasing or SoftShadows or SurfaceDetail or InvertOrbit => new() { T("settings.off", "Off"), T("settings.on", "On") },
        FrameCap => new() { "30", "60", "120", T("settings.unlimited", "Unlimited") },
        Quality => new() { T("settings.low", "Low"), T("settings.medium", "Medium"), T("settings.high", "High"), T("settings.custom", "Custom") },
        ShadowResolution => new() { "1024", "2048", "4096" },
        DrawDistance => Array.ConvertAll(DrawDistances, d => $"{d:0} m").ToList(),
        MasterVolume or MusicVolume or EffectsVolume => Enumerable.Range(0, VolumeSteps + 1).Select(i => $"{i * 100 / VolumeSteps} %").ToList(),
        ExcavatorPattern => new() { "ISO", "SAE" },
        Sticks => new() { T("settings.sticksAuto", "After a touch"), T("settings.always", "Always"), T("settings.never", "Never") },
        MouseSensitivity => Array.ConvertAll(Sensitivities, s => s.ToString("0.##", CultureInfo.CurrentCulture) + "×").ToList(),
        _ => throw new ArgumentException($"no setting '{setting}'", nameof(setting)),
    };

    /// <summary>The choice in force now.</summary>
    public static int Index(string setting)
    {
        // The result must be a valid position in the list Options builds. A window size, frame cap
        // or shadow resolution that is not listed gives -1, which Max turns into the first choice.
        // Volumes are rounded because a plain cast would cut 2.99 down to 2. The preset's number
        // serves directly as the index, so its enum must keep the order low, medium, high, custom.
        var g = GraphicsSettings.Current;
        var w = WindowSettings.Current;
        var audio = AudioSystem.Current;
        return setting switch
        {
            WindowSize => Math.Max(0, WindowSettings.Current.SizeChoices().IndexOf((w.width, w.height))),
            Display => w.fullscreen ? 1 : 0,
            VSync => g.vsync ? 1 : 0,
            FrameCap => Math.Max(0, Array.IndexOf(DisplayPrefs.FrameCaps, g.frameCap)),
            Quality => (int)g.preset,
            Shadows => g.shadows ? 1 : 0,
            ShadowResolution => Math.Max(0, Array.IndexOf(DisplayPrefs.ShadowResolutions, g.shadowResolution)),
            DrawDistance => Nearest(DrawDistances, g.drawDistance),
            AntiAliasing => g.antiAliasing ? 1 : 0,
            SoftShadows => g.softShadows ? 1 : 0,
            SurfaceDetail => g.groundTexture ? 1 : 0,
            MasterVolume => (int)MathF.Round(audio.MasterVolume * VolumeSteps),
            MusicVolume => (int)MathF.Round(audio.MusicVolume * VolumeSteps),
            EffectsVolume => (int)MathF.Round(audio.EffectsVolume * VolumeSteps),
            ExcavatorPattern => InputBindings.Current.Pattern == Engine.Input.ExcavatorPattern.SAE ? 1 : 0,
            Sticks => (int)OnScreenSticks.Current.Mode,
            MouseSensitivity => Nearest(Sensitivities, InputBindings.Current.MouseSensitivity),
            InvertOrbit => InputBindings.Current.InvertOrbit ? 1 : 0,
            _ => throw new ArgumentException($"no setting '{setting}'", nameof(setting)),
        };
    }

    /// <summary>Picks a choice: applies it at once and keeps it.</summary>
    public static void Set(string setting, int i)
    {
        var world = World.Current;
        var g = GraphicsSettings.Current;
        var w = WindowSettings.Current;
        var audio = AudioSystem.Current;
        // Assumed true until the default case clears it: the first switch handles what
        // DisplayPrefs stores, and any other name falls through to the second one.
        bool display = true;
        switch (setting)
        {
            case WindowSize:
                var sizes = w.SizeChoices();
                // An index outside the list is ignored, with nothing applied or saved, whereas the
                // frame cap and the other stepped rows clamp theirs.
                if (i < 0 || i >= sizes.Count) return;
                (w.width, w.height) = sizes[i];
                break;
            case Display: w.fullscreen = i == 1; break;
            case VSync: g.vsync = i == 1; break;
            case FrameCap: g.frameCap = DisplayPrefs.FrameCaps[Math.Clamp(i, 0, DisplayPrefs.FrameCaps.Length - 1)]; break;
            case Quality:
                // Index 3, custom, only changes the label: the individual graphics values stay as
                // they were.
                if (i is >= 0 and <= 2) g.ApplyPreset((QualityPreset)i);
                else g.preset = QualityPreset.Custom;
                break;
            case Shadows: g.shadows = i == 1; Custom(g); break;
            // The bound 2 is fixed to the three texts in Options, so a longer list of resolutions
            // needs both changed.
            case ShadowResolution: g.shadowResolution = DisplayPrefs.ShadowResolutions[Math.Clamp(i, 0, 2)]; Custom(g); break;
            case DrawDistance: g.drawDistance = DrawDistances[Math.Clamp(i, 0, DrawDistances.Length - 1)]; Custom(g); break;
            case AntiAliasing: g.antiAliasing = i == 1; Custom(g); break;
            case SoftShadows: g.softShadows = i == 1; Custom(g); break;
            // The ground's structure and the worn paint: the two dear texture reads of the high preset.
            case SurfaceDetail: g.groundTexture = g.groundDetail = g.surfaceWear = i == 1; Custom(g); break;
            default: display = false; break;
        }
        // Runs once after the fields are written, so listeners see the complete change, a whole
        // preset included. The return keeps display settings away from the second switch, which
        // would throw on their names.
        if (display) { g.Changed(); DisplayPrefs.Save(world); return; }

        // Worked out for every remaining setting but used only by the three volumes. The cast to
        // float matters: index 7 gives 0.7, where integer division would give 0 for each step
        // below 10.
        float volume = Math.Clamp(i, 0, VolumeSteps) / (float)VolumeSteps;
        switch (setting)
        {
            case MasterVolume: audio.MasterVolume = volume; Prefs.SetFloat(MasterPref, volume); break;
            case MusicVolume: audio.MusicVolume = volume; Prefs.SetFloat(MusicPref, volume); break;
            case EffectsVolume: audio.EffectsVolume = volume; Prefs.SetFloat(EffectsPref, volume); break;
            case ExcavatorPattern: InputBindings.Current.Pattern = i == 1 ? Engine.Input.ExcavatorPattern.SAE : Engine.Input.ExcavatorPattern.ISO; break;
            case Sticks:
                OnScreenSticks.Current.Mode = (StickVisibility)Math.Clamp(i, 0, 2);
                // Stores the mode after clamping, so the kept number is one that Load accepts.
                Prefs.SetInt(SticksPref, (int)OnScreenSticks.Current.Mode);
                break;
            case MouseSensitivity:
                InputBindings.Current.MouseSensitivity = Sensitivities[Math.Clamp(i, 0, Sensitivities.Length - 1)];
                // The value itself is kept, not its index, so adding or reordering steps does not
                // change what a player had chosen.
                Prefs.SetFloat(SensitivityPref, InputBindings.Current.MouseSensitivity);
                break;
            case InvertOrbit:
                InputBindings.Current.InvertOrbit = i == 1;
                Prefs.SetInt(InvertPref, i == 1 ? 1 : 0);
                break;
            // Reached only by a name that neither switch knows; nothing has been changed or saved
            // by then.
            default: throw new ArgumentException($"no setting '{setting}'", nameof(setting));
        }
        Prefs.Save();
    }

    // A picture setting changed by hand no longer matches its preset.
    static void Custom(GraphicsSettings g) => g.preset = QualityPreset.Custom;

    /// <summary>
    /// Finds the step to show for a value that may lie between steps. The comparison is strict, so
    /// a tie keeps the earlier one: a draw distance of 450 is 150 from both 300 and 600 and gives
    /// index 1, the 300.
    /// </summary>
    static int Nearest(float[] values, float v)
    {
        int best = 0;
        for (int i = 1; i < values.Length; i++)
            if (MathF.Abs(values[i] - v) < MathF.Abs(values[best] - v)) best = i;
        return best;
    }

    /// <summary>
    /// The English text stands in when there is no localization service or the key has no usable
    /// text.
    /// </summary>
    static string T(string key, string english)
    {
        var l = MonoSingleton<LocalizationService>.Instance;
        if (l == null) return english;
        var text = l.GetTextByKey(key);
        // A leading bracket is taken as the mark of a missing text, so a real translation must not
        // begin with one or the English would be shown instead.
        return text.StartsWith('[') ? english : text;
    }
}
