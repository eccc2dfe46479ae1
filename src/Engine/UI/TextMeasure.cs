namespace Engine.UI;

/// <summary>Measures text in the font the backend draws with. Sizes are window pixels.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(string text, float fontSize);
    float LineHeight(float fontSize);
}

/// <summary>A fixed metric for headless runs: every glyph is a little over half the font size wide.</summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public const float GlyphWidth = 0.55f, LineFactor = 1.2f;
    public float MeasureWidth(string text, float fontSize) => text.Length * GlyphWidth * fontSize;
    public float LineHeight(float fontSize) => fontSize * LineFactor;
}

/// <summary>The world's text measurer; the backend replaces the headless one with its font's.</summary>
public sealed class TextMeasure
{
    public ITextMeasurer Measurer { get; set; } = new HeadlessTextMeasurer();
    public static ITextMeasurer Current => World.Current.Service<TextMeasure>().Measurer;
}

/// <summary>Breaks text into lines: at newlines, and at spaces (or inside a word that alone is too
/// long) when a width is given.</summary>
public static class TextLayout
{
    public static List<string> Wrap(string text, float fontSize, float maxWidth, ITextMeasurer m)
    {
        var lines = new List<string>();
        maxWidth += 0.01f; // a line measured to exactly the width still fits despite rounding
        foreach (var para in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || m.MeasureWidth(para, fontSize) <= maxWidth) { lines.Add(para); continue; }
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (m.MeasureWidth(candidate, fontSize) <= maxWidth) { line = candidate; continue; }
                if (line.Length > 0) lines.Add(line);
                line = word;
                // A word wider than the line is cut where it overflows.
                while (line.Length > 1 && m.MeasureWidth(line, fontSize) > maxWidth)
                {
                    int n = line.Length - 1;
                    while (n > 1 && m.MeasureWidth(line[..n], fontSize) > maxWidth) n--;
                    lines.Add(line[..n]);
                    line = line[n..];
                }
            }
            lines.Add(line);
        }
        return lines;
    }
}
