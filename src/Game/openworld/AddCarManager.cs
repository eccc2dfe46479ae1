/*
 * Init gathers the button, its texts and the carried kinds, then Load restores the stored load and
 * listens for the player entering and leaving vehicles. One button serves both directions:
 * SetLoadMode swaps its action, and a press goes through WithFade to MoveCarToTrailer or
 * RemoveCarFromTrailer. The fields carForLoad, typeOfCarInTrailer and indexOfCarInTrailer describe
 * the load together, but only the index is stored. The candidates for loading stand in listOfCars,
 * which this class clears and prunes but never fills.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.UI;
using Engine.Vehicles;
using QS.Localization;

namespace Construction;

/// <summary>A kind the trailer carries and the dummy model shown on its bed meanwhile.</summary>
[Serializable]
public class ManagerOfCars
{
    public CarType carType;
    public GameObject? fakeModel;
}

/// <summary>
/// The trailer that carries one other vehicle: a loadable vehicle standing in its loading zone is
/// put on at the press of the load button (it is switched off and a dummy model shows on the
/// bed), and put down again behind the trailer at the unload button. What it carries survives a
/// restart through "IndexOfCarInTrailer".
/// </summary>
public class AddCarManager : Component, IFreeModeVehicle
{
    public const string INDEX_PREF = "IndexOfCarInTrailer";

    public List<CarType> listOfPossibleTypes = new();
    public List<GameObject> listOfCars = new();
    /// <summary>The object of the load/unload button on the driving controls ("AddBTN").</summary>
    public GameObject? addButton;
    public float radiusOfSphere = 3f;
    public Transform? backPoint;
    public List<ManagerOfCars> managerOfCarTypesAndLinks = new();
    /// <summary>
    /// The carried vehicle, switched off while on the bed; null when the trailer is empty or the
    /// stored vehicle was not found.
    /// </summary>
    public GameObject? carForLoad;
    public CarType typeOfCarInTrailer = CarType.None;
    public string addText = "LOAD";
    public string removeText = "UNLOAD";
    /// <summary>
    /// Position of the carried kind in managerOfCarTypesAndLinks, or -1 for an empty trailer; this
    /// is the value written to Prefs.
    /// </summary>
    public int indexOfCarInTrailer = -1;
    /// <summary>
    /// State of the PutDown search: edge is the number of the attempt and scales its reach, f
    /// counts the colliders blocking the last ground point tried.
    /// </summary>
    public int edge, f;

    public event Action<CarType>? OnPutOn;
    public event Action? OnPutOut;

    Player? player;
    Text? label;
    Button? button;

    public CarType TypeOfCarInTrailer => typeOfCarInTrailer;

    public void Init()
    {
        listOfCars.Clear();
        listOfPossibleTypes.Clear();
        var texts = MonoSingleton<LocalizationService>.Instance;
        addText = texts.GetTextByKey("buttons.loadtrailer").ToUpperInvariant();
        removeText = texts.GetTextByKey("buttons.unloadtrailer").ToUpperInvariant();
        if (addButton == null) addButton = GameObject.Find("AddBTN", true);
        button = addButton?.GetComponent<Button>();
        label = addButton?.GetComponentInChildren<Text>(true);
        // Needs the button, label and texts set above; Load changes it to unloading when a load is
        // stored.
        SetLoadMode(true);
        addButton?.SetActive(false);
        foreach (var m in managerOfCarTypesAndLinks)
        {
            if (m == null) continue;
            listOfPossibleTypes.Add(m.carType);
            m.fakeModel.Alive()?.SetActive(false);
        }
        var pc = FreeModeLinks.Controller?.playerController.Alive();
        player = pc?.GetPlayer();
        // Comes after the loop because Load checks the stored index against the list and shows one
        // of the dummies the loop has just hidden.
        Load(pc);
    }

    void Load(PlayerController? pc)
    {
        int index = Prefs.GetInt(INDEX_PREF, -1);
        Log.Info("Loading. Index = " + index);
        // A stored index from another trailer layout must not throw.
        if (index < -1 || index >= managerOfCarTypesAndLinks.Count || (index >= 0 && managerOfCarTypesAndLinks[index] == null))
        {
            Log.Error("AddCarManager Load: stored index " + index + " is out of range; the trailer is empty");
            index = -1;
            // Writing -1 back keeps the bad index from being read again at the next start.
            Save(index);
        }
        if (index >= 0)
        {
            var entry = managerOfCarTypesAndLinks[index];
            indexOfCarInTrailer = index;
            typeOfCarInTrailer = entry.carType;
            // Only the kind is stored, so the vehicle is looked up by it. When none is found the
            // load still counts: the dummy shows, and unloading then just clears the record.
            carForLoad = pc?.GetCarByType(entry.carType)?.GameObject;
            if (carForLoad == null) Log.Error("YOU NEED TO FIX \"carForLoad\"! IT IS NULL NOW");
            carForLoad.Alive()?.SetActive(false);
            entry.fakeModel.Alive()?.SetActive(true);
            SetLoadMode(false);
            if (CarController.Instance.CurrentCar != null) SetActiveButton(true);
        }
        if (player != null)
        {
            // Removing before adding leaves one subscription however often Init runs.
            player.OnEnterCar -= OnEnterCar;
            player.OnExitCar -= OnExitCar;
            player.OnEnterCar += OnEnterCar;
            player.OnExitCar += OnExitCar;
        }
    }

    protected override void OnDestroy()
    {
        if (player.Alive() is { } p) { p.OnEnterCar -= OnEnterCar; p.OnExitCar -= OnExitCar; }
    }

    void OnEnterCar(Transform vehicle)
    {
        // The button has a use only with a load to put down or a candidate to pick up.
        if (carForLoad != null || listOfCars.Count > 0) SetActiveButton(Player.GetCarInParent(vehicle)?.Type == CarType.Trailer);
    }

    void OnExitCar(Transform vehicle) => addButton?.SetActive(false);

    /// <summary>The button shows only when asked and the player drives the trailer.</summary>
    public void SetActiveButton(bool flag)
    {
        if (addButton == null) return;
        addButton.SetActive(flag && CarController.Instance.CurrentCarType == CarType.Trailer);
    }

    void SetLoadMode(bool load)
    {
        if (button == null) return;
        // The old action must go first, or one press would both load and unload.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(load ? LoadAction : UnloadAction);
        if (label != null) label.text = load ? addText : removeText;
    }

    void LoadAction() => WithFade(() => MoveCarToTrailer(0));

    void UnloadAction() => WithFade(RemoveCarFromTrailer);

    void WithFade(Action action)
    {
        var current = CarController.Instance.CurrentCar;
        // The vehicle driven at the press is remembered, so the extra mass comes off that same one
        // even if the player changes vehicle during the fade.
        if (current != null) VehiclePhysicsLink.SetExtraMass(current, true);
        void AtBlack()
        {
            action();
            if (current.Alive() is { } c) VehiclePhysicsLink.SetExtraMass(c, false);
        }
        var fade = FreeModeLinks.Controller?.blackScreen.Alive();
        // Without a black screen the action runs at once, within the press.
        if (fade != null) fade.StartFade(AtBlack, 1f);
        else AtBlack();
    }

    public void MoveCarToTrailer(int j)
    {
        // Candidates may have gone during the fade, so the list is pruned before j is checked
        // against it; with no candidate at j nothing changes.
        ZoneBodies.Prune(listOfCars);
        if (listOfCars.Count == 0 || j < 0 || j >= listOfCars.Count) return;
        carForLoad = listOfCars[j];
        carForLoad.SetActive(false);
        var car = carForLoad.GetComponent<Car>();
        typeOfCarInTrailer = car != null ? car.Type : CarType.None;
        // The first entry of the vehicle's kind is taken: a match at the third entry sets the
        // index to 2, shows that dummy and stores 2.
        for (int i = 0; i < managerOfCarTypesAndLinks.Count; i++)
        {
            var m = managerOfCarTypesAndLinks[i];
            if (m == null || m.carType != typeOfCarInTrailer) continue;
            indexOfCarInTrailer = i;
            m.fakeModel.Alive()?.SetActive(true);
            break;
        }
        SetLoadMode(false);
        Save(indexOfCarInTrailer);
        OnPutOn?.Invoke(typeOfCarInTrailer);
    }

    public void RemoveCarFromTrailer()
    {
        if (indexOfCarInTrailer >= 0 && indexOfCarInTrailer < managerOfCarTypesAndLinks.Count)
            managerOfCarTypesAndLinks[indexOfCarInTrailer]?.fakeModel.Alive()?.SetActive(false);
        // Reset before Save below, so an empty trailer is what a restart finds.
        indexOfCarInTrailer = -1;
        var car = carForLoad.Alive();
        if (car != null)
        {
            // Moved while still switched off, so it comes on already in its new place.
            PutDown(car);
            edge = 0;
            car.SetActive(true);
            listOfCars.Remove(car);
        }
        SetLoadMode(true);
        carForLoad = null;
        typeOfCarInTrailer = CarType.None;
        // Objects that have gone must not keep the button up.
        ZoneBodies.Prune(listOfCars);
        if (listOfCars.Count == 0) addButton?.SetActive(false);
        Save(indexOfCarInTrailer);
        OnPutOut?.Invoke();
    }

    void Save(int index)
    {
        Log.Info("SAVING. Index = " + index);
        Prefs.SetInt(INDEX_PREF, index);
        Prefs.Save();
    }

    /// <summary>Looks round the back point, further each attempt, for ground with nothing but
    /// terrain within the clearance radius; the vehicle stays where it was when none is found.</summary>
    void PutDown(GameObject car)
    {
        var physics = PhysicsWorld.Current;
        int terrain = GameLayers.Terrain;
        var candidate = (backPoint.Alive() ?? Transform).Position;
        var own = car.GetComponent<RigidBody>();
        bool lastHit = false;
        for (edge = 1; edge <= 200; edge++)
        {
            // Each offset is added to the previous candidate, so the search wanders on from there
            // instead of restarting at the back point; Y is zeroed to keep the starting height.
            candidate += Player.InsideSphere(edge) with { Y = 0 };
            // The ray starts 5 * edge above the candidate and is 20 * edge long, so it reaches 15
            // * edge below it: 5 up and 15 down on the first attempt, 50 up and 150 down on the
            // tenth.
            lastHit = physics.Raycast(candidate + Vector3.UnitY * 5f * edge, -Vector3.UnitY, out var hit, 20f * edge);
            if (!lastHit) continue;
            // Counted afresh for each ground point; terrain, triggers and the vehicle's own body
            // do not block.
            f = 0;
            foreach (var c in physics.OverlapSphere(hit.Point, radiusOfSphere, LayerMask.AllLayers, QueryTriggers.Ignore))
                if (c != null && c.GameObject.Layer != terrain && c.AttachedRigidBody != own) f++;
            if (f > 0) continue;
            // One unit above the ground hit, turned the way the trailer faces.
            car.Transform.Position = hit.Point + Vector3.UnitY;
            car.Transform.Rotation = Transform.Rotation;
            return;
        }
        // The message tells how the last attempt failed: looping_1 means ground was found but
        // blocked, looping_2 that the ray met nothing.
        Log.Error(lastHit ? "AddCarManager.CheckSpawnArea() looping_1" : "AddCarManager.CheckSpawnArea() looping_2");
    }


}
