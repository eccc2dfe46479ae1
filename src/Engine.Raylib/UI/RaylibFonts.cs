using System.Diagnostics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The UI font: DejaVu Sans (or another family) found through fontconfig, loaded with Latin and
/// Cyrillic glyphs at a small and a large size; the built-in font when none is found (it has no
/// Cyrillic, so such text then shows as question marks). Also measures text for the layout.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
    public const string DefaultFamily = "DejaVu Sans";
    const int SmallSize = 24, LargeSize = 64;

    Font small, large;
    bool loaded;

    public string? FontPath { get; private set; }
    public bool UsingBuiltIn => !loaded;

    /// <summary>Codepoints put into the atlas: ASCII, Latin-1, Cyrillic and common punctuation.</summary>
    public static int[] Codepoints()
    {
        var cps = new List<int>();
        cps.AddRange(Enumerable.Range(32, 95));
        cps.AddRange(Enumerable.Range(0xA0, 0x60));
        cps.AddRange(Enumerable.Range(0x400, 0x60));
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x2116, 0x20BD, 0x2190, 0x2191, 0x2192, 0x2193 });
        return cps.ToArray();
    }

    public void Load(string family = DefaultFamily)
    {
        FontPath = FindFont(family);
        if (FontPath == null)
        {
            Log.Warning($"UI font '{family}' not found through fontconfig; using the built-in font");
            return;
        }
        var cps = Codepoints();
        small = LoadFontEx(FontPath, SmallSize, cps, cps.Length);
        large = LoadFontEx(FontPath, LargeSize, cps, cps.Length);
        if (!IsFontValid(small) || !IsFontValid(large))
        {
            Log.Warning($"UI font '{FontPath}' could not be loaded; using the built-in font");
            return;
        }
        SetTextureFilter(small.Texture, TextureFilter.Bilinear);
        SetTextureFilter(large.Texture, TextureFilter.Bilinear);
        loaded = true;
    }

    /// <summary>The font file fontconfig picks for a family, or null (no fontconfig, no match).</summary>
    public static string? FindFont(string family)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(family);
            psi.ArgumentList.Add("--format=%{file}");
            using var p = Process.Start(psi);
            if (p == null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return path.Length > 0 && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) ? path : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    public Font FontFor(float size) => !loaded ? GetFontDefault() : size <= SmallSize * 1.2f ? small : large;

    /// <summary>Extra pixels between glyphs; the built-in font is cramped without some.</summary>
    public float SpacingFor(float size) => loaded ? 0f : size / 10f;

    public float MeasureWidth(string text, float fontSize)
    {
        if (text.Length == 0) return 0;
        return MeasureTextEx(FontFor(fontSize), text, fontSize, SpacingFor(fontSize)).X;
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;

    public void Draw(string text, System.Numerics.Vector2 pos, float fontSize, Color color)
    {
        // Glyph boxes sit at the top of the line; centre them in the taller line box.
        pos.Y += fontSize * 0.1f;
        DrawTextEx(FontFor(fontSize), text, new System.Numerics.Vector2(MathF.Round(pos.X), MathF.Round(pos.Y)), fontSize, SpacingFor(fontSize), color);
    }

    public void Dispose()
    {
        if (!loaded) return;
        UnloadFont(small);
        UnloadFont(large);
        loaded = false;
    }
}
