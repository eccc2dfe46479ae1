using Engine;

namespace Construction;

/// <summary>Hides its own object when the game runs in <see cref="targetType"/>.</summary>
public class ObjectByModeDeactivator : Component
{
    public ModeTypes targetType;

    protected override void Start()
    {
        if (Singleton<PlayerProfile>.Instance.currentGameState == targetType) GameObject.SetActive(false);
    }
}
