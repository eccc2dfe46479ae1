using Engine;

namespace Construction;

public enum BuildStage
{
    None = 0,
    Stage1 = 1, Stage2 = 2, Stage3 = 3, Stage4 = 4, Stage5 = 5, Stage6 = 6, Stage7 = 7,
    Stage8 = 8, Stage9 = 9, Stage10 = 10, Stage11 = 11, Stage12 = 12, Stage13 = 13, Stage14 = 14,
}

/// <summary>A visual object that belongs to one building stage of a site.</summary>
public sealed class BuildingStage : Component
{
    public BuildStage stage;
}

/// <summary>Shows the objects of the current building stage of a contract's site.</summary>
public sealed class BuildingStageManager : Component
{
    public BuildingStage[] stages = Array.Empty<BuildingStage>();

    protected override void Awake()
    {
        foreach (var s in stages)
            if (s != null) s.GameObject.SetActive(false);
    }

    public void SetBuildState(BuildStage stage)
    {
        foreach (var s in stages)
            if (s != null) s.GameObject.SetActive(s.stage == stage);
    }
}
