/*
 * The trigger callbacks keep inWorkCars in step with the accepted vehicles standing here, and the
 * vehicle's work flag, the picture and the green zone change on entry and on leaving. When
 * needControllGO is set and a switcher is assigned, entry also gives the loading turn either to
 * the vehicle's LinkForStorage or to the switcher's zone at idToEnabled. Exit and OnDisable both
 * go through Leave, which undoes the entry.
 */
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Construction;

/// <summary>
/// Where a free-mode vehicle may work: a vehicle of the right kind switches its work objects on
/// here, and, with a switcher, the loading place moves between the vehicle and the site.
/// </summary>
public sealed class WorkZone : Component, ITriggerHandler
{
    public bool isForConcreteType = true;
    public CarType carType;
    /// <summary>The picture of the needed vehicle.</summary>
    public Billboard? carMarkSpriteRenderer;
    public GameObject? greenZoneObject;
    public bool needControllGO;
    public ZoneEnabledSwitcher? zoneEnabledSwitcher;
    public int idToEnabled;
    public int indexOfNecessaryItem;
    public List<Car> inWorkCars = new();

    protected override void Start()
    {
        var picture = FreeModeLinks.GetTaskPicture(isForConcreteType ? carType : CarType.None);
        if (carMarkSpriteRenderer != null && picture != null) carMarkSpriteRenderer.texture = picture;
        if (!needControllGO || zoneEnabledSwitcher == null) return;
        SwitchZone(false);
        indexOfNecessaryItem = 0;
        var zones = zoneEnabledSwitcher.zones;
        // The last zone of the matching kind wins; with no match the index stays 0.
        for (int i = 0; i < zones.Length; i++)
            if (zones[i] != null && zones[i].type == carType) indexOfNecessaryItem = i;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!CarController.Instance.CheckCarOrPlayer(other, out var car, out _) || car == null) return;
        if (isForConcreteType && car.Type != carType) return;
        ZoneBodies.Prune(inWorkCars);
        // A vehicle with several colliders can raise this more than once; only its first entry
        // counts.
        if (inWorkCars.Contains(car)) return;
        car.SetInWorkZone(true);
        SetMarks(false);
        inWorkCars.Add(car);
        if (!needControllGO || zoneEnabledSwitcher == null) return;
        // With indexOfNecessaryItem 2, a curZoneId of 2 makes the vehicle loadable and switches
        // the site's zone off; another curZoneId does the reverse.
        bool vehicleTurn = zoneEnabledSwitcher.curZoneId == indexOfNecessaryItem;
        SwitchZone(!vehicleTurn);
        car.GetComponentInChildren<LinkForStorage>(true)?.SetLoadable(vehicleTurn);
    }

    public void OnTriggerExit(Collider other)
    {
        var car = other.GetComponentInParent<Car>();
        if (car == null || !inWorkCars.Contains(car)) return;
        if (!CarController.Instance.CheckCarOrPlayer(other, out _, out _)) return;
        Leave(car);
        if (!needControllGO) return;
        Log.Debug("Deactivate all");
        SwitchZone(false);
        car.GetComponentInChildren<LinkForStorage>(true)?.SetLoadable(false);
    }

    protected override void OnDisable()
    {
        // Leave removes from inWorkCars, so the loop walks a copy.
        foreach (var car in inWorkCars.ToArray())
            if (car != null) Leave(car);
        inWorkCars.Clear();
    }

    void Leave(Car car)
    {
        car.SetInWorkZone(false);
        SetMarks(true);
        inWorkCars.Remove(car);
    }

    void SetMarks(bool shown)
    {
        if (carMarkSpriteRenderer != null) carMarkSpriteRenderer.Enabled = shown;
        if (greenZoneObject != null) greenZoneObject.SetActive(shown);
    }

    void SwitchZone(bool value)
    {
        var zones = zoneEnabledSwitcher.Alive()?.zones;
        // An idToEnabled outside the switcher's zones, or no living switcher, makes the call do
        // nothing.
        if (zones == null || idToEnabled < 0 || idToEnabled >= zones.Length) return;
        zones[idToEnabled]?.SetActive(value);
    }
}
