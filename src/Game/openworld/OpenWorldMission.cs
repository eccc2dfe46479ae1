using Engine;

namespace Construction;

/// <summary>A free-mode mission whose work is set up at a place of the world.</summary>
public class OpenWorldMission : Mission
{
    public static string WORLD_PLACE_PREF = "{0}.worldPlaceId";
    public static string ACTION_PLACE_PREF = "{0}.actionPlaceId";
    public static string PLACE_PREF_NAME = "actionPlace";

    /// <summary>Forgets the stored place of the running world contract's mission.</summary>
    public static void ClearPrefKeys()
    {
        Prefs.DeleteKey(string.Format(WORLD_PLACE_PREF, PLACE_PREF_NAME));
        Prefs.DeleteKey(string.Format(ACTION_PLACE_PREF, PLACE_PREF_NAME));
        Prefs.Save();
    }
}
