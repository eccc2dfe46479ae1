using System.Globalization;
using Engine;

namespace Construction;

/// <summary>Dates and texts in the preference store under caller-given keys. Dates are written
/// in one culture-independent form (ISO 8601) so a change of device settings cannot break them.</summary>
public static class DateTimeSaver
{
    /// <summary>The wall clock; tests set a fixed one.</summary>
    internal static Func<DateTime> Now = () => DateTime.Now;

    public static void SetString(string name, string value)
    {
        Prefs.SetString(name, value);
        Prefs.Save();
    }

    public static string GetString(string name, string defaultValue)
    {
        if (!Prefs.HasKey(name)) SetString(name, defaultValue);
        return Prefs.GetString(name, defaultValue);
    }

    public static void SetDateTime(string name, DateTime value) => SetString(name, Format(value));

    /// <summary>The stored date; a missing or unreadable one is replaced by <paramref name="defaultValue"/>.</summary>
    public static DateTime GetDateTime(string name, DateTime defaultValue)
    {
        if (Prefs.HasKey(name) && TryParse(Prefs.GetString(name), out var stored)) return stored;
        SetDateTime(name, defaultValue);
        return defaultValue;
    }

    /// <summary>Whole seconds from the stored date to now; a first read stores today's midnight.</summary>
    public static int GetDifferenceInSeconds(string name)
    {
        var now = Now();
        var then = GetDateTime(name, now.Date);
        // Whole seconds, fractions dropped; counted wide and capped, so a date decades away (a
        // changed clock, an edited file) cannot wrap round into a small or negative number.
        long seconds = (now - then).Ticks / TimeSpan.TicksPerSecond;
        return (int)Math.Clamp(seconds, int.MinValue, int.MaxValue);
    }

    static string Format(DateTime value) => value.ToString("o", CultureInfo.InvariantCulture);

    static bool TryParse(string text, out DateTime value)
        => DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value);
}
