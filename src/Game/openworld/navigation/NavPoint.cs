using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// A waypoint of the road graph: its one-way links to other waypoints and a sphere trigger that
/// reports the player's body passing it (once per entry) while a route is tracked.
/// </summary>
public class NavPoint : Component, ITriggerHandler
{
    public NavPoint[] navLinks = Array.Empty<NavPoint>();
    public Action<NavPoint>? onPlayerReached;
    public string playerTag = "";
    public GameObject? currentPlayer;
    public SphereCollider? sphereCollider;

    /// <summary>The radius of its sphere volume, or 1 without one.</summary>
    public float radius
    {
        get
        {
            sphereCollider ??= GetComponent<SphereCollider>();
            return sphereCollider != null ? sphereCollider.Radius : 1f;
        }
    }

    public void SetPlayerReachedFunction(Action<NavPoint> playerReachedFunc, string tag)
    {
        onPlayerReached = playerReachedFunc;
        playerTag = tag;
    }

    public void ClearReachedFunction()
    {
        onPlayerReached = null;
        playerTag = "";
    }

    public void OnTriggerEnter(Collider other)
    {
        // The body registered inside may have been switched off (the walker getting into a vehicle)
        // without an exit; it no longer counts as inside.
        if (currentPlayer != null && !currentPlayer.ActiveInHierarchy) currentPlayer = null;
        if (other.isTrigger || onPlayerReached == null || string.IsNullOrEmpty(playerTag)) return;
        if (currentPlayer != null || !other.GameObject.CompareTag(playerTag)) return;
        currentPlayer = other.GameObject;
        onPlayerReached(this);
    }

    public void OnTriggerExit(Collider other)
    {
        if (currentPlayer != null && other.GameObject == currentPlayer) currentPlayer = null;
    }
}
