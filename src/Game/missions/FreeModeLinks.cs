using Engine;

namespace Construction;

/// <summary>
/// What the task and cargo layer reads from free mode. It never creates the free-mode
/// controller: in story mode there is none, and every answer is "none".
/// </summary>
public static class FreeModeLinks
{
    public static MainFreeModeController? Controller
        => MainFreeModeController.IsAwake ? MainFreeModeController.Instance : EngineObject.FindObjectOfType<MainFreeModeController>();

    /// <summary>The player's own free-mode vehicle of a kind, or none.</summary>
    public static Car? GetPlayerCar(CarType type) => Controller?.playerController.Alive()?.GetCarByType(type).Alive();

    public static Player? GetWalkingPlayer() => Controller?.playerController.Alive()?.playerWalk.Alive();

    public static RespawnOnFail? GetRespawn() => Controller?.respawnOnFail.Alive();

    public static ContractsController? GetContractsController() => Controller?.contractsController.Alive();

    /// <summary>The picture of a vehicle kind for task marks, or none.</summary>
    public static Engine.Rendering.Texture? GetTaskPicture(CarType type) => Controller?.taskMetaConfig.Alive()?.GetDataByType(type)?.carSprite.Alive();
}
