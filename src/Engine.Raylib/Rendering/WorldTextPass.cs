/*
 * Draws one group of world labels per call, those whose alwaysOnTop equals onTop, so covering both
 * groups takes two calls. Draw picks a right and an up vector for each label, lays its text out in
 * atlas pixels with y growing downwards, then scales that layout to metres around the label's
 * origin. Advance gives a character's width both when a line is measured and when the pen moves,
 * so alignment and drawing agree. The depth state is left as the caller set it.
 */
using System.Numerics;
using Engine.Raylib.UI;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;

namespace Engine.Raylib.Rendering;

/// <summary>Draws the world's labels as textured quads from the interface font's atlas, after the
/// billboards: depth-tested but not writing depth, so they hide behind walls yet never cut into
/// what is drawn after them. Nothing is allocated per label.</summary>
internal sealed class WorldTextPass
{
    // The large atlas keeps letters sharp when a label fills much of the screen.
    const float AtlasSize = 64f;

    public unsafe void Draw(IReadOnlyList<WorldText> labels, Engine.Rendering.Camera cam, RaylibFonts fonts, bool onTop)
    {
        if (labels.Count == 0) return;
        var font = fonts.FontFor(AtlasSize);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return;
        float spacing = fonts.SpacingFor(font.BaseSize);
        var camT = cam.Transform;
        var camRight = camT.Right; var camUp = camT.Up;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        int pad = font.GlyphPadding;
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.IsActiveAndEnabled || l.alwaysOnTop != onTop || (cam.cullingMask & (1 << l.GameObject.Layer)) == 0) continue;
            var s = l.DisplayText;
            if (s.Length == 0 || l.size <= 0) continue;

            Vector3 right, up;
            if (!l.faceCamera) { right = l.Transform.Right; up = l.Transform.Up; }
            else if (l.uprightOnly)
            {
                up = Vector3.UnitY;
                // Dropping Y keeps the text level when the camera rolls. If the camera's right is
                // vertical, nothing is left to normalize and world X stands in.
                var flat = new Vector3(camRight.X, 0, camRight.Z);
                right = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
            }
            else { right = camRight; up = camUp; }
            // Skip labels behind the camera.
            var origin = l.WorldOrigin;
            if (Vector3.Dot(origin - camT.Position, camT.Forward) < 0 && !l.alwaysOnTop) continue;

            // At line spacing 1 a line is size metres tall: a BaseSize of 64 and a size of 0.5
            // give 0.5 / 76.8, about 0.0065.
            float scale = l.size / (font.BaseSize * 1.2f);      // metres per atlas pixel
            float lineH = font.BaseSize * 1.2f * MathF.Max(0.1f, l.lineSpacing);
            int lines = 1;
            foreach (char ch in s) if (ch == '\n') lines++;
            float blockH = lines * lineH;
            // Alignment counts along rows of three: 5 gives column 2 and row 1, so lines end at
            // the origin and the block is centred on its height.
            int col = (int)l.alignment % 3, row = (int)l.alignment / 3;
            float top = row == 0 ? 0 : row == 1 ? blockH / 2 : blockH;   // atlas pixels above the origin

            var c = l.color.ToBytes();
            int start = 0;
            // The line count ends the loop: after the last line start is s.Length + 1, which
            // IndexOf would reject with an exception.
            for (int line = 0; line < lines; line++)
            {
                int end = s.IndexOf('\n', start);
                if (end < 0) end = s.Length;
                float width = 0;
                for (int k = start; k < end; k++) width += Advance(font, s[k]) + spacing;
                if (end > start) width -= spacing;
                float x = col == 0 ? 0 : col == 1 ? -width / 2 : -width;
                float y = line * lineH - top + font.BaseSize * 0.1f;
                for (int k = start; k < end; k++)
                {
                    char ch = s[k];
                    int gi = Raylib_cs.Raylib.GetGlyphIndex(font, ch);
                    var rec = font.Recs[gi];
                    var g = font.Glyphs[gi];
                    if (ch != ' ' && ch != '\t')
                    {
                        // The quad and its texture rectangle grow by the same padding on each
                        // side, so soft glyph edges are kept and the letter's scale is unchanged.
                        float gx = x + g.OffsetX - pad, gy = y + g.OffsetY - pad;
                        float gw = rec.Width + 2 * pad, gh = rec.Height + 2 * pad;
                        var p0 = origin + right * (gx * scale) - up * (gy * scale);
                        var ax = right * (gw * scale);
                        var ay = -up * (gh * scale);
                        float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH, u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                        // A full batch is drawn and reset here, which forgets the texture: set it per glyph.
                        Rlgl.CheckRenderBatchLimit(4);
                        Rlgl.SetTexture(font.Texture.Id);
                        Rlgl.Begin(DrawMode.Quads);
                        Rlgl.Color4ub(c.r, c.g, c.b, c.a);
                        // Corners run top left, bottom left, bottom right, top right:
                        // counterclockwise from the readable side, which back-face culling takes
                        // as the front.
                        Rlgl.TexCoord2f(u0, v0); V(p0);
                        Rlgl.TexCoord2f(u0, v1); V(p0 + ay);
                        Rlgl.TexCoord2f(u1, v1); V(p0 + ax + ay);
                        Rlgl.TexCoord2f(u1, v0); V(p0 + ax);
                        Rlgl.End();
                    }
                    x += Advance(font, ch) + spacing;
                }
                start = end + 1;
            }
            Rlgl.SetTexture(0);
        }
    }

    static unsafe float Advance(Font font, char ch)
    {
        int gi = Raylib_cs.Raylib.GetGlyphIndex(font, ch);
        int adv = font.Glyphs[gi].AdvanceX;
        // A glyph without an advance of its own moves the pen by its atlas width, or letters would
        // pile up.
        return adv != 0 ? adv : font.Recs[gi].Width;
    }

    static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
