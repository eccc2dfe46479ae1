/*
 * Checks how dates and strings are kept in Prefs under a key, and how the whole seconds since a
 * stored date are counted. Each test works in its own temporary data folder, and Prefs.Reload
 * stands between writing and reading so the value has to come from the store. The culture and the
 * saver's clock are shared state, so the tests that change them put them back in a finally block.
 */
using System.Globalization;
using Construction;
using Engine;

namespace Game.Tests.Core;

public class DateTimeSaverTests
{
    [Fact]
    public void Dates_round_trip_in_one_form_whatever_the_culture()
    {
        using var data = new TempDataFolder();
        var was = CultureInfo.CurrentCulture;
        var when = new DateTime(2026, 3, 14, 15, 9, 26, 535, DateTimeKind.Local);
        try
        {
            // This culture's default calendar is not Gregorian, so text written with the current
            // culture would carry another year. Reading under a third format then shows that
            // neither side depends on the culture.
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            DateTimeSaver.SetDateTime("delivery", when);
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Prefs.Reload();
            Assert.Equal(when, DateTimeSaver.GetDateTime("delivery", DateTime.MinValue));
            Assert.StartsWith("2026-03-14T15:09:26.5350000", Prefs.GetString("delivery"));
        }
        finally { CultureInfo.CurrentCulture = was; }
    }

    [Fact]
    public void Missing_or_unreadable_values_are_replaced_by_the_default_and_stored()
    {
        using var data = new TempDataFolder();
        var fallback = new DateTime(2025, 1, 2, 3, 4, 5);
        Prefs.SetString("old", "14.03.2026 15:09:26");
        Assert.Equal(fallback, DateTimeSaver.GetDateTime("old", fallback));
        Assert.Equal(fallback, DateTimeSaver.GetDateTime("new", fallback));
        Prefs.Reload();
        // The first read stored its fallback over the unreadable text, so this different default
        // must be ignored.
        Assert.Equal(fallback, DateTimeSaver.GetDateTime("old", DateTime.MaxValue));
        Assert.Equal("x", DateTimeSaver.GetString("text", "x"));
        Prefs.Reload();
        Assert.Equal("x", DateTimeSaver.GetString("text", "y"));
    }

    [Fact]
    public void The_difference_counts_whole_seconds_and_starts_at_midnight()
    {
        using var data = new TempDataFolder();
        var now = new DateTime(2026, 5, 1, 1, 2, 3, 900);
        var was = DateTimeSaver.Now;
        try
        {
            DateTimeSaver.Now = () => now;
            // With nothing stored, counting starts at the midnight of the current day: 1 h 2 min
            // 3.9 s gives 3600 + 120 + 3 = 3723, the fraction dropped.
            Assert.Equal(3723, DateTimeSaver.GetDifferenceInSeconds("timer"));
            DateTimeSaver.SetDateTime("timer", now.AddDays(-2).AddSeconds(-1.5));
            Assert.Equal(2 * 86400 + 1, DateTimeSaver.GetDifferenceInSeconds("timer"));
            // 69 years and more do not fit: the count stops at the largest, never wraps below zero.
            DateTimeSaver.SetDateTime("timer", new DateTime(1, 1, 1));
            Assert.Equal(int.MaxValue, DateTimeSaver.GetDifferenceInSeconds("timer"));
            // A date ahead gives a negative count, cut towards zero: -90.5 becomes -90, not -91.
            DateTimeSaver.SetDateTime("timer", now.AddSeconds(90.5));
            Assert.Equal(-90, DateTimeSaver.GetDifferenceInSeconds("timer"));
        }
        finally { DateTimeSaver.Now = was; }
    }
}
