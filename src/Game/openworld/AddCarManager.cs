using Engine;

namespace Construction;

/// <summary>The trailer that carries another vehicle.</summary>
public class AddCarManager : Component
{
    public List<CarType> listOfPossibleTypes = new();
    public List<GameObject> listOfCars = new();
    /// <summary>The object of the load/unload button on the driving controls.</summary>
    public GameObject? addButton;
    public CarType typeOfCarInTrailer = CarType.None;

    public CarType TypeOfCarInTrailer => typeOfCarInTrailer;

    /// <summary>The button shows only when asked and the player drives the trailer.</summary>
    public void SetActiveButton(bool flag)
    {
        if (addButton == null) return;
        addButton.SetActive(flag && CarController.Instance.CurrentCarType == CarType.Trailer);
    }
}
