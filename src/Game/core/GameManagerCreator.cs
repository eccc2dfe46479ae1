namespace Construction;

/// <summary>Placed in scenes: creates the game manager once and hands it the editor flags.</summary>
public class GameManagerCreator : Engine.Component
{
    public bool isDebug = false;
    public bool isLockLevels = true;

    protected override void Awake()
    {
        if (Singleton<GameManager>.IsAwake) return;
        var manager = Singleton<GameManager>.Activate(null);
        // Written after the manager's own creation code, so these are the values in force.
        manager.isDebug = isDebug;
        manager.isLockLevels = isLockLevels;
    }
}
