using Engine;

namespace Construction;

public partial class PlayerData
{
    public bool IsCarPurchased(string carName) => Current.purchasedCars.Contains(carName);

    public bool IsAllCarsPurchased(CarType[] types) => types.All(t => IsCarPurchased(t.ToString()));

    /// <summary>Buys a vehicle: owned at once, usable after <see cref="DeliveringTime"/> seconds of delivery.</summary>
    public void AddCar(string carName, bool autoSave)
    {
        var data = Current;
        if (!data.purchasedCars.Contains(carName))
        {
            data.purchasedCars.Add(carName);
            data.inDeliveringCars.Add(carName);
            data.inDeliveringCarsTimes.Add(DeliveringTime);
        }
        SaveIf(autoSave);
    }

    public bool IsCarInDelivering(string carName) => Current.inDeliveringCars.Contains(carName);

    public float GetDeliveringTimerByCar(string carName)
    {
        var data = Current;
        int i = data.inDeliveringCars.IndexOf(carName);
        return i >= 0 && i < data.inDeliveringCarsTimes.Count ? data.inDeliveringCarsTimes[i] : 0f;
    }

    public void EndDelivering(string carName, bool autoSave)
    {
        var data = Current;
        int i = data.inDeliveringCars.IndexOf(carName);
        if (i >= 0)
        {
            data.inDeliveringCars.RemoveAt(i);
            if (i < data.inDeliveringCarsTimes.Count) data.inDeliveringCarsTimes.RemoveAt(i);
        }
        SaveIf(autoSave);
    }

    /// <summary>A vehicle kind is locked in the current mode unless it is in that mode's available list.</summary>
    public bool IsCarLocked(string carName) => !Current.avaliableCars.Contains(carName);

    public void UnlockCar(string carName, bool autoSave)
    {
        Current.avaliableCars.Add(carName);
        SaveIf(autoSave);
    }

    public void DestroyRandomCar(bool autoSave)
    {
        var list = Current.avaliableCars;
        if (list.Count > 0) list.RemoveAt(Rand.Range(0, list.Count)); // the engine's generator, so seeded runs repeat
        SaveIf(autoSave);
    }
}
