using System.Globalization;
using QS.Localization;

namespace Construction;

/// <summary>Shorthands for the interface: texts by key and the money and time patterns.</summary>
public static class Texts
{
    public static string Get(string key) => MonoSingleton<LocalizationService>.Instance.GetTextByKey(key);

    /// <summary>Money with digits grouped by three with blanks ("{0:## ### ###}"); 0 shows as "0".</summary>
    public static string Money(long value)
    {
        var s = string.Format(CultureInfo.InvariantCulture, "{0:## ### ###}", value).Trim();
        return s.Length == 0 ? "0" : s;
    }

    /// <summary>"Mission N" as the player counts, from 1: the mission text screen is given the number
    /// counted so, the pause and task screens add one to the mission's own 0-based number.</summary>
    public static string MissionCaption(int missionNumber) => Get("missionNameText") + " " + missionNumber;
}
