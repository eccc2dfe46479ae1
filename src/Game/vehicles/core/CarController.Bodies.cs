using System.Collections;
using Engine;
using Engine.Physics;

namespace Construction;

public partial class CarController
{
    /// <summary>The collider that stands for a body in trigger zones, so a vehicle of many colliders
    /// enters a zone once: the first collider when it is solid, else the first solid one, else the first.</summary>
    public static Collider? GetFirstCollider(GameObject body)
    {
        var all = body.GetComponentsInChildren<Collider>();
        if (all.Length == 0) return null;
        if (!all[0].isTrigger) return all[0];
        foreach (var c in all)
            if (!c.isTrigger) return c;
        return all[0];
    }

    /// <summary>Whether <paramref name="other"/> is the representative collider of a vehicle or of the walking character.</summary>
    public bool CheckCarOrPlayer(Collider other, out Car? car, out Player? player)
    {
        car = other.GetComponentInParent<Car>();
        player = other.GetComponentInParent<Player>();
        GameObject? body = car != null ? car.GameObject : player?.GameObject;
        return body != null && GetFirstCollider(body) == other;
    }

    /// <summary>As <see cref="CheckCarOrPlayer"/>, only for the body the player controls now.</summary>
    public bool CheckCarOrPlayerEqualCurrent(Collider other, out Car? car, out Player? player)
    {
        car = null;
        player = null;
        GameObject? body;
        if (CurrentCar is { } current)
        {
            car = other.GetComponentInParent<Car>();
            if (car == null || car != current) return false;
            body = current.GameObject;
        }
        else
        {
            player = other.GetComponentInParent<Player>();
            var walking = FreeModeLinks.GetWalkingPlayer();
            if (player == null || player != walking) return false;
            body = player.GameObject;
        }
        return GetFirstCollider(body) == other;
    }

    /// <summary>Stops a body that was just moved: immovable for 0.1 s, then as it was before (a
    /// machine in work mode stays immovable).</summary>
    public IEnumerator cr_KillVelocity(GameObject target)
    {
        var body = target != null ? target.GetComponent<RigidBody>() : null;
        if (body == null) yield break;
        bool wasKinematic = body.IsKinematic;
        body.IsKinematic = true;
        yield return new WaitForSeconds(0.1f);
        if (body != null) body.IsKinematic = wasKinematic;
    }
}
