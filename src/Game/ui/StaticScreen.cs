using Engine;

namespace Construction;

/// <summary>Objects that belong to one game mode.</summary>
[Serializable]
public class ScreenPart
{
    public ModeTypes type;
    public GameObject[] objects = Array.Empty<GameObject>();
}

/// <summary>A screen whose parts depend on the game mode. In the menus (mode None) the free-mode
/// parts show as well.</summary>
public class StaticScreen : Screen
{
    public ScreenPart[] parts = Array.Empty<ScreenPart>();

    protected override void Start()
    {
        var mode = Singleton<PlayerProfile>.Instance.currentGameState;
        foreach (var part in parts)
        {
            bool on = part.type == mode || (mode == ModeTypes.None && part.type == ModeTypes.Free);
            foreach (var o in part.objects)
                if (o != null) o.SetActive(on);
        }
    }
}
