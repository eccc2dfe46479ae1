/*
 * Switches one place on or off and reports changes of its cargo, by one of two routes that
 * isNeedUseCar selects: the player's vehicle, found through GetLinks, or the entries of
 * concretZonesData. Init subscribes a callback to the cargo and Close removes it, so both must be
 * given the same delegate. SetActive does not depend on either having run.
 */
using Engine;

namespace Construction;

/// <summary>
/// One loading or unloading place: either a vehicle's own load space or a set of concrete places.
/// </summary>
[Serializable]
public sealed class ContentZoneData
{
    public ConcretZoneActivateType concreteZoneActivateType = ConcretZoneActivateType.All;
    public ContentZoneActionType actionType = ContentZoneActionType.Load;
    public ContentZoneConrectData[] concretZonesData = Array.Empty<ContentZoneConrectData>();
    public bool isNeedUseCar;
    public CarType type;
    public int orderId;

    public bool IsNeedUseCar => isNeedUseCar;

    /// <summary>The load link of the player's free-mode vehicle of this place's kind, if it exists.</summary>
    public LinkForStorage? GetLinks()
    {
        var car = FreeModeLinks.GetPlayerCar(type);
        return car == null ? null : car.GetComponentInChildren<LinkForStorage>(true);
    }

    public void SetActive(bool value)
    {
        if (isNeedUseCar)
        {
            // The vehicle is looked up on each call; without one, nothing is switched.
            GetLinks().Alive()?.SetLoadable(value);
            return;
        }
        switch (concreteZoneActivateType)
        {
            case ConcretZoneActivateType.All:
                foreach (var place in concretZonesData) place?.SetActive(value, actionType);
                break;
            case ConcretZoneActivateType.InOrder:
                if (concretZonesData.Length == 0) return;
                // An index outside the array starts the round again: with three places, 3 becomes
                // 0.
                if (orderId >= concretZonesData.Length || orderId < 0) orderId = 0;
                concretZonesData[orderId]?.SetActive(value, actionType);
                // The next switching acts on the place next in turn.
                if (value) orderId++;
                break;
        }
    }

    public void Init(Action action)
    {
        if (isNeedUseCar)
        {
            // If the vehicle or its storage is missing now, nothing is subscribed until Init runs
            // again.
            var storage = GetLinks().Alive()?.visualContent;
            if (storage != null) storage.OnChangeContent += action;
            return;
        }
        foreach (var place in concretZonesData)
        {
            var content = place?.content;
            // A place without content is logged and passed over, so the remaining places still get
            // the callback.
            if (content == null) { Log.Error("You do not have CONTENT and type is NONE in ZoneEnabledSwitcher"); continue; }
            content.OnContentChange += action;
        }
    }

    public void Close(Action action)
    {
        if (isNeedUseCar)
        {
            var link = GetLinks().Alive();
            if (link == null) return;
            if (link.visualContent != null) link.visualContent.OnChangeContent -= action;
            // The loading volume is left open whatever the last SetActive did; the highlight is
            // not touched.
            if (link.colliderForLoad != null) link.colliderForLoad.Enabled = true;
            return;
        }
        foreach (var place in concretZonesData)
        {
            var content = place?.content;
            if (content != null) content.OnContentChange -= action;
        }
    }
}
