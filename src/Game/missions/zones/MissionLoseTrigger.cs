using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>Fails the running mission when the player's body enters, and remembers where it was lost.</summary>
public sealed class MissionLoseTrigger : Component, ITriggerHandler
{
    public string playerTag = "Player";
    public RespawnOnFail? respawn;

    public void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || !other.CompareTag(playerTag)) return;
        respawn = FreeModeLinks.GetRespawn();
        Component? body = other.GetComponentInParent<Car>();
        if (body == null) body = other.GetComponentInParent<Player>();
        // Story mode has no free-mode respawn: the mission still fails.
        if (respawn != null && body != null)
        {
            respawn.lostPosition = body.Transform.Position;
            if (!respawn.listLoseGOs.Contains(body.GameObject)) respawn.listLoseGOs.Add(body.GameObject);
            respawn.reasonOfFail = 1;
        }
        MissionController.Instance.FailMission();
    }

    public void OnTriggerExit(Collider other) { }
}
