/*
 * Shows a message naming the required vehicle when a vehicle of another kind, or the walking
 * player, enters the trigger. inWorkCars and p hold those already dealt with, so further entries
 * stay quiet until OnTriggerExit forgets them.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>Near a free-mode task place: tells a player who arrives with the wrong vehicle which one is needed.</summary>
public sealed class CheckTargetCar : Component, ITriggerHandler
{
    public const string WRONG_CAR_MESSAGE_KEY = "msg.21.free";

    public CarType targetCarType;
    /// <summary>The picture above the zone.</summary>
    public Billboard? markSpriteRenderer;
    public List<Car> inWorkCars = new();
    public Player? p;

    protected override void Start()
    {
        var picture = FreeModeLinks.GetTaskPicture(targetCarType);
        if (markSpriteRenderer != null && picture != null) markSpriteRenderer.texture = picture;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!CarController.Instance.CheckCarOrPlayer(other, out var car, out var player)) return;
        ZoneBodies.Prune(inWorkCars);
        if (car != null)
        {
            // The right kind is neither told nor listed; a listed vehicle has been handled
            // already.
            if (car.Type == targetCarType || inWorkCars.Contains(car)) return;
            inWorkCars.Add(car);
        }
        else
        {
            if (p != null && ZoneBodies.IsInside(p.GameObject)) return;
            p = player;
        }
        // The body is recorded by now, so a missing controller or config means no message for this
        // entry.
        var config = FreeModeLinks.Controller?.playerController.Alive()?.GetCarConfigByType(targetCarType);
        if (config != null) MissionScreens.ShowMessage(WRONG_CAR_MESSAGE_KEY, config.name);
    }

    public void OnTriggerExit(Collider other)
    {
        var car = other.GetComponentInParent<Car>();
        // Leaving in an unlisted vehicle, such as one of the right kind, falls through to the
        // player check.
        if (car != null && inWorkCars.Remove(car)) return;
        var player = other.GetComponentInParent<Player>();
        if (player != null && player == p) p = null;
    }

    protected override void OnDisable() => inWorkCars.Clear();
}
