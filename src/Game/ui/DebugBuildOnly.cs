using Engine;

namespace Construction;

/// <summary>Keeps its object only in a debug build (debug helpers on the game's screens); a release
/// build switches it off before it is ever drawn.</summary>
public class DebugBuildOnly : Component
{
    protected override void Awake()
    {
        if (!AppInfo.IsDebugBuild) GameObject.SetActive(false);
    }
}
