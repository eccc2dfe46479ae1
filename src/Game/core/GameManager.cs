using Engine;

namespace Construction;

/// <summary>The global game manager: scene names and the debug and level-lock flags.</summary>
public class GameManager : Singleton<GameManager>
{
    public static string GAME_SCENE_NAME = "Construction_Map";
    public static string MENU_SCENE_NAME = "menu";

    public bool isDebug = true;
    public bool isLockLevels = false;

    public bool IsDebug => isDebug;
    public bool IsLockLevels => isLockLevels;

    protected override void Awake()
    {
        Log.Debug("Game manager awake!");
        DontDestroyOnLoad(GameObject);
        if (!AppInfo.IsDebugBuild)
        {
            isDebug = false;
            isLockLevels = true;
        }
    }

    /// <summary>Makes sure the profile exists and is switched on before it is loaded.</summary>
    public static void Init() => Singleton<PlayerProfile>.Activate(null);
}
