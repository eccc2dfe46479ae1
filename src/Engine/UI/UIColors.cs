/*
 * Builds RGBA colour vectors from floats, bytes or hex text. Components are not clamped, so
 * callers must keep them in range.
 */
using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>Colours are RGBA vectors in [0, 1]; a few helpers to write them readably.</summary>
public static class UIColors
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);

    public static Vector4 Rgba(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    public static Vector4 Rgb255(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; anything else logs and reads white.</summary>
    public static Vector4 FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if ((s.Length == 6 || s.Length == 8) && uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
        {
            // Six digits carry no alpha, so the value is shifted up a byte and given full opacity:
            // "#3A6EA5" becomes 0x3A6EA5FF and reads as 58, 110, 165, 255. Both lengths then
            // unpack the same way.
            if (s.Length == 6) v = (v << 8) | 0xFF;
            return Rgb255((int)(v >> 24) & 255, (int)(v >> 16) & 255, (int)(v >> 8) & 255, (int)v & 255);
        }
        Log.Warning($"UIColors: bad colour '{hex}'");
        return White;
    }

    public static Vector4 WithAlpha(this Vector4 c, float a) => new(c.X, c.Y, c.Z, a);
}
