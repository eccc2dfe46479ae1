using System.Diagnostics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The UI font: a font with Latin and Cyrillic letters found by <see cref="FontFinder"/> in the
/// desktop's font folders or through fontconfig (the log says which), loaded at a small and a large
/// size; the built-in font when none is found (it has no Cyrillic, so such text then shows as
/// question marks). Also measures text for the layout.
/// </summary>
public sealed class RaylibFonts : ITextMeasurer, IDisposable
{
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

    public void Load()
    {
        FontPath = FontFinder.Find(FontFinder.Current, File.Exists, FontFinder.FcMatch);
        if (FontPath == null)
        {
            Log.Warning("No UI font with Latin and Cyrillic letters was found in the font folders or through fontconfig; using the built-in font (Cyrillic shows as question marks)");
            return;
        }
        Log.Info($"UI font: {FontPath}");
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
