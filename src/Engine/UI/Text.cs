/*
 * Lays out a label's string and turns it into draw commands, one per non-empty line. Painting and
 * measuring both break lines with TextLayout.Wrap and the current measurer, but Paint works in
 * window pixels (fontSize times scale) while Lines and PreferredSize work in canvas units. Layout
 * groups and fitters get a label's size from PreferredSize.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The numbers matter: value % 3 is the column and value / 3 the row, here and in LayoutGroup, so
/// LowerCenter (7) is column 1, row 2.
/// </summary>
public enum TextAnchor
{
    UpperLeft = 0, UpperCenter = 1, UpperRight = 2,
    MiddleLeft = 3, MiddleCenter = 4, MiddleRight = 5,
    LowerLeft = 6, LowerCenter = 7, LowerRight = 8,
}

/// <summary>A label. Sizes are canvas units; the backend's TTF font covers Latin and Cyrillic.</summary>
public class Text : Graphic
{
    public string text = "";
    public float fontSize = 24f;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    /// <summary>Break lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool wrap = true;
    public bool upperCase;
    public float lineSpacing = 1f;

    /// <summary>
    /// Replaces the inherited colour, so a label is black unless its creator sets another.
    /// </summary>
    public Text() => color = UIColors.Black;

    /// <summary>The text as shown (upper-cased when asked, with the invariant culture's rules).</summary>
    public string DisplayText => upperCase ? text.ToUpper(CultureInfo.InvariantCulture) : text;

    /// <summary>The lines as laid out for a width in canvas units.</summary>
    public List<string> Lines(float width) =>
        TextLayout.Wrap(DisplayText, fontSize, wrap ? width : float.PositiveInfinity, TextMeasure.Current);

    internal override void Paint(UIDrawList list, Rect r, float scale, Vector4 c)
    {
        var shown = upperCase ? DisplayText : text;
        if (shown.Length == 0 || c.W <= 0f) return;
        var m = TextMeasure.Current;
        float px = fontSize * scale;
        // The half pixel of slack keeps a line that measures a hair wider than the rectangle from
        // breaking.
        var lines = TextLayout.Wrap(shown, px, wrap ? r.Width + 0.5f : float.PositiveInfinity, m);
        float lineH = m.LineHeight(px) * lineSpacing;
        float total = lines.Count * lineH;
        int row = (int)alignment / 3, col = (int)alignment % 3;
        float top = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2, _ => r.YMax - total };
        // The shadow goes into the list first because later commands paint over earlier ones. Its
        // alpha is multiplied by the text's, so 0.6 under half-transparent text becomes 0.3 and
        // both fade together.
        var shadow = GameObject.GetComponent<Shadow>();
        if (shadow != null && shadow.Enabled)
        {
            var sc = shadow.effectColor;
            sc.W *= c.W;
            Lines(list, lines, r, top, lineH, px, col, m, sc, shadow.effectDistance * scale);
        }
        Lines(list, lines, r, top, lineH, px, col, m, c, System.Numerics.Vector2.Zero);
    }

    void Lines(UIDrawList list, List<string> lines, Rect r, float y, float lineH, float px, int col, ITextMeasurer m, Vector4 c, System.Numerics.Vector2 offset)
    {
        foreach (var line in lines)
        {
            float w = m.MeasureWidth(line, px);
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            if (line.Length > 0)
                list.Add(new UIDrawCommand { Kind = UIDrawKind.Text, Rect = new Rect(x + offset.X, y + offset.Y, w, lineH), Color = c, Text = line, FontSize = px, Source = this });
            // Empty lines add no command but still move y down, so blank lines keep their height.
            y += lineH;
        }
    }

    /// <summary>
    /// An infinite width breaks only at newlines. Empty text still wraps to one empty line, so it
    /// keeps one line's height.
    /// </summary>
    public override Vector2 PreferredSize(float availableWidth)
    {
        var m = TextMeasure.Current;
        var lines = Lines(availableWidth);
        float w = 0;
        foreach (var l in lines) w = MathF.Max(w, m.MeasureWidth(l, fontSize));
        return new Vector2(w, lines.Count * m.LineHeight(fontSize) * lineSpacing);
    }
}
