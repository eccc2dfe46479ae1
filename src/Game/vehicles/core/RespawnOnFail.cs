using System.Numerics;
using Engine;

namespace Construction;

/// <summary>Free-mode respawn: where the player's body was lost and which bodies to move back.</summary>
public class RespawnOnFail : Component
{
    public float radiusOfCheckZone = 5f;
    public Vector3 lostPosition;
    public int reasonOfFail;
    public List<GameObject> listLoseGOs = new();
}
