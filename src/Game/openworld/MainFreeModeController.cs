using Engine;

namespace Construction;

/// <summary>The root of free mode in the world scene; holds the free-mode managers.</summary>
public class MainFreeModeController : Singleton<MainFreeModeController>
{
    public PlayerController? playerController;
    public RespawnOnFail? respawnOnFail;
    public ContractsController? contractsController;
    public StatisticController? statisticController;
    public TaskMetaConfig? taskMetaConfig;
}
