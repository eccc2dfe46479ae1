using Engine;

namespace Construction;

[Serializable]
public class CarInGarage
{
    public GameObject? carModel;
    public CarType type;
}

/// <summary>The story garage: a model of each vehicle kind, shown while the kind is bought.</summary>
public class Garage : Component
{
    public CarInGarage[] cars = Array.Empty<CarInGarage>();

    /// <summary>Bound by the scene; outside story mode nothing changes.</summary>
    public void Init()
    {
        var profile = Singleton<PlayerProfile>.Instance;
        if (profile.currentGameState != ModeTypes.Story) return;
        foreach (var c in cars)
            if (c != null) c.carModel.Alive()?.SetActive(profile.GameData.IsCarPurchased(CarNames.Of(c.type)));
    }
}
