using Engine;

namespace Construction;

public partial class PlayerController
{
    /// <summary>Key of the stored due date of a vehicle in delivery; {0} is its kind's name.</summary>
    public const string DELIVERY_DUE_PREF = "{0}.free.deliveryDue";

    protected override void Update()
    {
        if (!isWillInit) return;
        timer += World.Current.Clock.UnscaledDeltaTime;
        if (timer < oneStepTime) return;
        timer = 0f;
        DeliveryStep();
    }

    /// <summary>
    /// One step of the delivery clock. Each vehicle in delivery has its due date stored, so the
    /// remaining time follows from the clock alone: a crash or a kill between saves loses no time
    /// (the remaining seconds in the save file are only what was last shown).
    /// </summary>
    public void DeliveryStep()
    {
        var data = Singleton<PlayerProfile>.Instance.getCurrentData();
        // Nothing on its way: no need to touch the preference file every second.
        if (data.inDeliveringCars.Count == 0) return;
        DateTimeSaver.GetDifferenceInSeconds(dateTimeKey);
        var now = DateTimeSaver.Now();
        DateTimeSaver.SetDateTime(dateTimeKey, now);
        var names = data.inDeliveringCars;
        var times = data.inDeliveringCarsTimes;
        for (int i = 0; i < names.Count && i < times.Count; i++)
        {
            string key = string.Format(DELIVERY_DUE_PREF, names[i]);
            var due = DateTimeSaver.GetDateTime(key, now.AddSeconds(times[i]));
            times[i] = (float)(due - now).TotalSeconds;
        }
        for (int i = Math.Min(names.Count, times.Count) - 1; i >= 0; i--)
            if (times[i] <= 0) SetCarDelivered(names[i]);
    }

    public void SetCarDelivered(string carName)
    {
        var profile = Singleton<PlayerProfile>.Instance;
        profile.GameData.EndDelivering(carName, true);
        Prefs.DeleteKey(string.Format(DELIVERY_DUE_PREF, carName));
        Prefs.Save();
        SpawnCarByName(carName);
        profile.Save();
    }
}
