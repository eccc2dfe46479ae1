/*
 * Gives DeviceLanguage.Detect a set of locale variables and a platform culture and checks the
 * language name that comes back. Both inputs are passed in, so the result does not depend on the
 * machine that runs the tests.
 */
using System.Globalization;

namespace Engine.Tests.Core;

public class DeviceLanguageTests
{
    /// <summary>
    /// The encoding after `.` and the modifier after `@` do not change the result, and `-`
    /// separates the region as `_` does. The region decides for Chinese: CN gives simplified, TW
    /// traditional. A variable that is set but names no known language ends in English and does not
    /// fall through to the culture, as the rows with ru-RU show.
    /// </summary>
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, platform culture, expected
    [InlineData(null, null, "ru_RU.UTF-8", "en-US", "Russian")]
    [InlineData(null, null, "en_GB.UTF-8", "ru-RU", "English")]
    [InlineData(null, null, "de_DE@euro", "en-US", "German")]
    [InlineData(null, null, "pt_BR", "en-US", "Portuguese")]
    [InlineData(null, null, "zh_CN.GB18030", "en-US", "ChineseSimplified")]
    [InlineData(null, null, "zh_TW.UTF-8", "en-US", "ChineseTraditional")]
    [InlineData(null, null, "uk-UA", "en-US", "Ukrainian")]
    [InlineData("fr_FR.UTF-8", null, "ru_RU.UTF-8", "en-US", "French")]      // LC_ALL wins
    [InlineData(null, "ru_RU.UTF-8", "de_DE.UTF-8", "en-US", "Russian")]     // then LC_MESSAGES
    [InlineData("", "", "ru_RU.UTF-8", "en-US", "Russian")]                  // empty counts as unset
    [InlineData(null, null, "C", "ru-RU", "English")]                        // set, but no language
    [InlineData(null, null, "POSIX", "ru-RU", "English")]
    [InlineData(null, null, "xx_YY.UTF-8", "ru-RU", "English")]              // no name for it
    [InlineData(null, null, null, "ru-RU", "Russian")]                       // no variables: the platform's own
    [InlineData(null, null, null, "sw-KE", "English")]
    [InlineData(null, null, null, "", "English")]                            // the invariant culture
    public void The_locale_variables_then_the_platform_give_a_table_name(string? lcAll, string? lcMessages, string? lang, string culture, string expected)
    {
        // A variable stored as null and a name missing from the dictionary both read as null, like
        // an unset variable.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceLanguage.Detect(n => env.GetValueOrDefault(n), CultureInfo.GetCultureInfo(culture)));
    }
}
