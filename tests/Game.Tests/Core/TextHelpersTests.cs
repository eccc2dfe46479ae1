/*
 * Checks the StringParser helpers that turn numbers into short display texts. The percent cases
 * run under a chosen culture, because the decimal separator decides where a cut text ends.
 */
using System.Globalization;
using Construction;
using Engine;

namespace Game.Tests.Core;

public class TextHelpersTests
{
    /// <summary>
    /// Whole hours are dropped: 3725 s is 62 min 5 s and shows as "02:05". Fractions are cut, not
    /// rounded, so 59.9 gives "00:59".
    /// </summary>
    [Theory]
    [InlineData(3725f, "02:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(600f, "10:00")]
    public void Time_texts_show_minutes_and_seconds(float seconds, string expected)
        => Assert.Equal(expected, StringParser.GetTimeString(seconds));

    /// <summary>
    /// The text is cut to max characters, then a separator left at the end is removed: "12.75"
    /// becomes "12." and then "12". With four characters "1,25" fits whole.
    /// </summary>
    [Theory]
    [InlineData("en-US", 0.5f, 3, "0.5")]
    [InlineData("en-US", 12.75f, 3, "12")]
    [InlineData("en-US", 100f, 3, "100")]
    [InlineData("de-DE", 12.75f, 3, "12")]
    [InlineData("de-DE", 1.25f, 4, "1,25")]
    public void Percent_texts_are_cut_without_a_dangling_separator(string culture, float value, int max, string expected)
    {
        var was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal(expected, max == 3 ? StringParser.GetPercentString(value) : StringParser.GetPercentString(max, value));
        }
        finally { CultureInfo.CurrentCulture = was; }
    }
}
