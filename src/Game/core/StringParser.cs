using System.Globalization;

namespace Construction;

/// <summary>Time and number texts for the interface.</summary>
public static class StringParser
{
    /// <summary>Minutes and seconds, "mm:ss"; whole hours are not shown.</summary>
    public static string GetTimeString(float t)
    {
        var span = TimeSpan.FromSeconds(t);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", span.Minutes, span.Seconds);
    }

    public static string GetPercentString(float f) => GetPercentString(3, f);

    /// <summary>The number in the device's format, cut to <paramref name="maxLenght"/> characters,
    /// without a dangling decimal separator.</summary>
    public static string GetPercentString(int maxLenght, float f)
    {
        var culture = CultureInfo.CurrentCulture;
        var text = f.ToString(culture);
        if (maxLenght >= 0 && text.Length > maxLenght) text = text[..maxLenght];
        var separator = culture.NumberFormat.NumberDecimalSeparator;
        if (text.EndsWith('.')) text = text[..^1];
        else if (separator.Length > 0 && text.EndsWith(separator, StringComparison.Ordinal)) text = text[..^separator.Length];
        return text;
    }
}
