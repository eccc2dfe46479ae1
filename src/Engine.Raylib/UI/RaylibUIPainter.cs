/*
 * Turns a list of UI commands into raylib calls, in list order, so later commands cover earlier
 * ones. Prepare builds the list and reports whether its hash changed; Paint draws that list, or
 * builds one itself when no Prepare came since the last Paint. DrawImage looks for a picture first
 * through Resolve, then by sprite name through Load, and falls back to a plain rectangle. Pictures
 * from Load are cached and freed by Dispose, while those from Resolve stay with their owners. All
 * of it needs an open window with its graphics context.
 */
using System.Numerics;
using Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using UIRect = Engine.UI.Rect;

namespace Engine.Raylib.UI;

/// <summary>Paints the frame's UI draw list over the 3D view: rectangles, pictures (whole or
/// nine-sliced), text, with scissor clipping for masks.</summary>
public sealed class RaylibUIPainter : IDisposable
{
    readonly RaylibFonts fonts;
    readonly UIDrawList list = new();
    /// <summary>
    /// Pictures by sprite name. A null value records a failed load, so the warning and the file
    /// lookup are not repeated for each frame.
    /// </summary>
    readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    /// <summary>Turns run-time texture objects (engine textures, camera render textures) into GPU
    /// textures; flipped ones are stored bottom-up.</summary>
    public Func<object, (Texture2D texture, bool flipY)?>? TextureResolver { get; set; }

    public RaylibUIPainter(RaylibFonts fonts) => this.fonts = fonts;

    /// <summary>
    /// The live list, not a snapshot: the next build changes what a holder of it sees.
    /// </summary>
    public UIDrawList LastFrame => list;

    /// <summary>
    /// True from Prepare until the next Paint, which saves building the same frame twice.
    /// </summary>
    bool prepared;
    int lastSignature;

    /// <summary>Builds this frame's list ahead of drawing; true when it differs from the last one
    /// (the host then knows whether an idle screen needs drawing at all).</summary>
    public bool Prepare()
    {
        // The size goes in before the build, so a resized window is laid out at its new size in
        // the same frame.
        UIScreen.Current.SetSize(GetScreenWidth(), GetScreenHeight());
        UIPainterFrontEnd.Build(list);
        prepared = true;
        int signature = Signature(list);
        bool changed = signature != lastSignature;
        lastSignature = signature;
        return changed;
    }

    static int Signature(UIDrawList list)
    {
        // HashCode is seeded per process, so signatures compare only within one run. Textures
        // count by object identity: another object changes the result, new pixels in the same one
        // do not.
        var h = new HashCode();
        h.Add(list.Count);
        foreach (var c in list.Commands)
        {
            h.Add(c.Kind); h.Add(c.Rect); h.Add(c.Clip); h.Add(c.Color); h.Add(c.CornerRadius);
            h.Add(c.Sprite); h.Add(c.Texture is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(c.Texture));
            h.Add(c.Sliced); h.Add(c.Border); h.Add(c.Rotation); h.Add(c.Text); h.Add(c.FontSize);
        }
        return h.ToHashCode();
    }

    public void Paint()
    {
        if (!prepared)
        {
            UIScreen.Current.SetSize(GetScreenWidth(), GetScreenHeight());
            UIPainterFrontEnd.Build(list);
        }
        prepared = false;
        var screen = new UIRect(0, 0, GetScreenWidth(), GetScreenHeight());
        UIRect? scissor = null;
        foreach (var c in list.Commands)
        {
            var clip = c.Clip.Intersect(screen);
            bool needClip = clip != screen;
            // Scissor mode is touched only when the clip changes, since each switch makes raylib
            // flush its batch. Ten commands under one mask cost one begin and one end.
            if (needClip ? scissor != clip : scissor != null)
            {
                if (scissor != null) EndScissorMode();
                scissor = needClip ? clip : null;
                if (needClip) BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            // Caught per command, so one bad picture or text is logged, the rest still draws, and
            // the closing EndScissorMode is reached.
            try
            {
                if (c.Kind == UIDrawKind.Text) fonts.Draw(c.Text!, c.Rect.Min, c.FontSize, ToColor(c.Color));
                else DrawImage(c);
            }
            catch (Exception e) { Log.Exception(e); }
        }
        if (scissor != null) EndScissorMode();
    }

    void DrawImage(in UIDrawCommand c)
    {
        var color = ToColor(c.Color);
        // Tested after rounding to bytes, so an alpha below about 0.002 also counts as invisible,
        // and its picture is not even loaded.
        if (color.A == 0) return;
        var dest = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
        bool flip = false;
        Texture2D? tex = null;
        if (c.Texture != null && Resolve(c.Texture) is { } found) (tex, flip) = found;
        else if (!string.IsNullOrEmpty(c.Sprite)) tex = Load(c.Sprite!);
        if (c.Rotation != 0f && !c.Sliced)
        {
            // Turned about the centre: raylib turns about the origin given inside the destination.
            var half = new Vector2(c.Rect.Width / 2, c.Rect.Height / 2);
            // The destination's position is where the origin lands, so it moves by half the size:
            // a 40 by 20 rectangle at (100, 50) is passed as (120, 60) with origin (20, 10).
            var centred = new Rectangle(c.Rect.X + half.X, c.Rect.Y + half.Y, c.Rect.Width, c.Rect.Height);
            // A negative source height makes raylib mirror the picture vertically, which turns
            // bottom-up textures upright.
            if (tex is { } rt) DrawTexturePro(rt, new Rectangle(0, 0, rt.Width, flip ? -rt.Height : rt.Height), centred, half, c.Rotation, color);
            else DrawRectanglePro(centred, half, c.Rotation, color);
            return;
        }
        if (tex is not { } t)
        {
            if (c.CornerRadius > 0.5f && c.Rect.Width > 0 && c.Rect.Height > 0)
            {
                // raylib takes roundness as a share of half the shorter side: radius 8 on 100 by
                // 40 gives 0.4, and a radius of 20 or more gives 1, fully round ends.
                float roundness = Math.Clamp(2f * c.CornerRadius / MathF.Min(c.Rect.Width, c.Rect.Height), 0f, 1f);
                DrawRectangleRounded(dest, roundness, 8, color);
            }
            else DrawRectangleRec(dest, color);
            return;
        }
        if (c.Sliced) DrawSliced(t, c, color);
        else DrawTexturePro(t, new Rectangle(0, 0, t.Width, flip ? -t.Height : t.Height), dest, Vector2.Zero, 0f, color);
    }

    static void DrawSliced(Texture2D t, in UIDrawCommand c, Color color)
    {
        float l = c.Border.X, tp = c.Border.Y, r = c.Border.Z, b = c.Border.W;
        float s = c.BorderScale;
        // Four cut lines on each axis bound three columns and three rows, in texture pixels here
        // and in screen pixels below.
        float[] sx = { 0, l, t.Width - r, t.Width }, sy = { 0, tp, t.Height - b, t.Height };
        var d = c.Rect;
        // Corners shrink together when the rectangle is smaller than both borders.
        float fx = MathF.Min(1f, d.Width / MathF.Max(1e-3f, (l + r) * s)), fy = MathF.Min(1f, d.Height / MathF.Max(1e-3f, (tp + b) * s));
        // With borders of 10, scale 2 and a width of 30, the borders want 40, so fx is 0.75 and
        // the cuts fall at 0, 15, 15 and 30 from the left. The middle column is then empty and
        // skipped.
        float[] dx = { d.X, d.X + l * s * fx, d.XMax - r * s * fx, d.XMax }, dy = { d.Y, d.Y + tp * s * fy, d.YMax - b * s * fy, d.YMax };
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (src.Width <= 0 || src.Height <= 0 || dst.Width <= 0 || dst.Height <= 0) continue;
                DrawTexturePro(t, src, dst, Vector2.Zero, 0f, color);
            }
    }

    (Texture2D, bool)? Resolve(object o)
    {
        if (o is Texture2D t) return (t, false);
        // Render textures are stored bottom row first, as OpenGL draws them, hence the flip.
        if (o is RenderTexture2D rt) return (rt.Texture, true);
        return TextureResolver?.Invoke(o);
    }

    Texture2D? Load(string sprite)
    {
        if (textures.TryGetValue(sprite, out var cached)) return cached;
        Texture2D? result = null;
        var path = TextResources.Resolve(sprite);
        if (path == null) Log.Warning($"UI: picture '{sprite}' not found in content");
        else
        {
            var t = LoadTexture(path);
            if (IsTextureValid(t))
            {
                SetTextureFilter(t, TextureFilter.Bilinear);
                result = t;
            }
            else Log.Warning($"UI: picture '{sprite}' could not be loaded");
        }
        textures[sprite] = result;
        return result;
    }

    /// <summary>
    /// Channels are clamped before the byte cast, which would otherwise wrap: 1.2 gives 306 and
    /// becomes 255, not 50.
    /// </summary>
    public static Color ToColor(Vector4 c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.X * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Y * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.Z * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.W * 255f), 0, 255));

    /// <summary>
    /// Must run while the graphics context still exists. Clearing the cache keeps a second call
    /// from unloading a texture twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in textures.Values) if (t is { } tex) UnloadTexture(tex);
        textures.Clear();
    }
}
