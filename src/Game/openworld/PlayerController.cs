/*
 * Keeps the list of the player's spawned vehicles and links the walking character to the rest of
 * free mode. Init wires the character's enter and exit events, spawns the purchased vehicles, lets
 * the character restore itself, then opens the gate for the delivery clock in Update. Getting in
 * or out happens in Player, whose events come back here, switch the walking camera and go out
 * again as body-change events. Positions live in Prefs under keys built from the vehicle kind, so
 * SpawnCarByName can read back what Save wrote.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Construction;

/// <summary>
/// Keeper of the player's owned free-mode vehicles and of the walking character: spawns the owned
/// vehicles where they were left, announces every change of the player's body, stores positions,
/// and runs the delivery clock of bought vehicles.
/// </summary>
public partial class PlayerController : Component
{
    public const string PLAYER_TAG = "Player";

    public GameObject? vehicleCameraGO;
    public GameObject? playerWalkCameraGO;
    public Player? playerWalk;
    public List<Car> playerCars = new();
    public CarsConfig? carsConfig;
    public bool isUseThis = true;
    public float oneStepTime = 1f;
    public string dateTimeKey = "playerControllerTime";
    /// <summary>
    /// Update does nothing until this is true; Init sets it last, and not at all when isUseThis is
    /// false.
    /// </summary>
    public bool isWillInit;
    public float timer;

    /// <summary>Raised on every change of body with the new body and its camera rig.</summary>
    public event Action<Transform, Transform?>? OnChangeCurrentCar_Full;
    /// <summary>Raised on every change of body, after the full event.</summary>
    public event Action<Transform>? OnChangeCurrentCarSimple;

    CarsConfig? Config => carsConfig ?? CarController.Instance.carsConfig;

    public Player? GetPlayer() => playerWalk.Alive();

    /// <summary>
    /// Hands out the live list, not a copy; entries can be null, so callers check each one.
    /// </summary>
    public List<Car> GetAllCars() => playerCars;

    public void Init()
    {
        var gui = GUIController.IsAwake ? GUIController.Instance.driveGUI : FindObjectOfType<DriveGui>(true);
        gui?.HideCameraButton();
        // The driving camera rig is the scene's vehicle camera unless one is set.
        if (vehicleCameraGO == null) vehicleCameraGO = CarController.Instance.mainCamera.Alive()?.GameObject;
        var player = GetPlayer();
        if (player != null)
        {
            // Removing the handlers first keeps a second Init from subscribing them twice.
            player.OnEnterCar -= OnEnterCar;
            player.OnExitCar -= OnExitCar;
            player.OnEnterCar += OnEnterCar;
            player.OnExitCar += OnExitCar;
        }
        if (!isUseThis) return;
        player?.Init();
        foreach (var name in Singleton<PlayerProfile>.Instance.getCurrentData().purchasedCars.ToList())
            SpawnCarByName(name);
        // Must follow the spawning: Load looks up the stored vehicle in playerCars and, finding
        // none, deletes the stored seat. It must also follow the subscriptions, because Load may
        // call EnterCar, which raises OnEnterCar.
        if (player != null) player.Load(this);
        foreach (var car in playerCars)
        {
            if (car == null) continue;
            foreach (var v in car.GetComponentsInChildren<IFreeModeVehicle>(true)) v.Init();
        }
        isWillInit = true;
    }

    public Car? GetCarByType(CarType type)
    {
        foreach (var car in playerCars)
            if (car != null && car.Type == type) return car;
        Log.Error(string.Format("can't find car with type = {0} in player controller GetCarByType", type));
        return null;
    }

    public CarConfig? GetCarConfigByType(CarType carType)
    {
        foreach (var c in Config?.cars ?? Array.Empty<CarConfig>())
            if (c != null && c.carType == carType) return c;
        return null;
    }

    public void SpawnCarByName(string carName)
    {
        var data = Singleton<PlayerProfile>.Instance.GameData;
        // Vehicles still on their way are not spawned; SetCarDelivered ends the delivery first and
        // then calls this method again.
        if (data.Current.inDeliveringCars.Contains(carName))
        {
            Log.Info(string.Format("{0} in delivering. it mast delivered after {1} seconds", carName, data.GetDeliveringTimerByCar(carName)));
            return;
        }
        if (!Enum.TryParse<CarType>(carName, out var type) || GetCarConfigByType(type) == null)
        {
            Log.Error(string.Format("can't find car config with type = {0} in player controller Init", carName));
            return;
        }
        Car? car;
        string key = string.Format("{0}.free.position", carName);
        // A stored position wins; a vehicle without one is spawned through the base controller.
        // For the name "Trailer" the test reads "Trailer.free.positionx".
        if (HasV3(key))
            car = CarController.Instance.SpawnCar(type, GetV3(key), GetV3(string.Format("{0}.free.euler", carName)), true, false);
        else
            car = (FreeModeLinks.Controller?.baseController.Alive() ?? FindObjectOfType<BaseController>())?.SpawnCarByType(type, true);
        if (car == null) return;
        TagAsPlayer(car.GameObject);
        CarMapItemInWorld.AttachTo(car);
        AddCarToList(car);
    }

    /// <summary>The player's bodies carry the player tag on their solid colliders, so waypoints and
    /// traffic know them.</summary>
    public static void TagAsPlayer(GameObject body)
    {
        foreach (var c in body.GetComponentsInChildren<Collider>(true))
            if (!c.isTrigger) c.GameObject.Tag = PLAYER_TAG;
    }

    public void AddCarToList(Car car) => playerCars.Add(car);

    public void TeleportToCarByType(CarType type)
    {
        Car? car = null;
        foreach (var c in playerCars)
            if (c != null && c.Type == type) { car = c; break; }
        var player = GetPlayer();
        if (car == null || !car.IsActiveAndEnabled || player == null) return;
        // The order matters: ExitCar clears inZone, and EnterCar refuses while a current vehicle
        // is set or inZone is empty. On foot, ExitCar returns at once.
        player.ExitCar();
        player.inZone = car;
        player.EnterCar();
    }

    public void Save()
    {
        foreach (var car in playerCars)
        {
            if (car == null) continue;
            // Keys hold the kind, not the instance, so two vehicles of one kind would share a
            // single stored place.
            SetV3(string.Format("{0}.free.position", car.Type), car.Transform.Position);
            SetV3(string.Format("{0}.free.euler", car.Type), car.Transform.EulerAngles);
        }
        GetPlayer()?.Save();
        Singleton<PlayerProfile>.Instance.Save();
    }

    void OnEnterCar(Transform vehicle)
    {
        playerWalkCameraGO.Alive()?.SetActive(false);
        RaiseBodyChanged(vehicle, vehicleCameraGO.Alive()?.Transform);
    }

    /// <summary>
    /// The new body is the walking character, so the vehicle passed in is not used; CurrentCar is
    /// already null when listeners run.
    /// </summary>
    void OnExitCar(Transform vehicle)
    {
        playerWalkCameraGO.Alive()?.SetActive(true);
        var player = GetPlayer();
        if (player != null) RaiseBodyChanged(player.Transform, playerWalkCameraGO.Alive()?.Transform);
    }

    void RaiseBodyChanged(Transform body, Transform? cameraRig)
    {
        OnChangeCurrentCar_Full?.Invoke(body, cameraRig);
        OnChangeCurrentCarSimple?.Invoke(body);
    }

    // Stored vectors: three float entries key+"x", key+"y", key+"z"; each write is flushed at once.
    public static void SetV3(string key, Vector3 value)
    {
        Prefs.SetFloat(key + "x", value.X);
        Prefs.SetFloat(key + "y", value.Y);
        Prefs.SetFloat(key + "z", value.Z);
        Prefs.Save();
    }

    public static Vector3 GetV3(string key) => new(Prefs.GetFloat(key + "x"), Prefs.GetFloat(key + "y"), Prefs.GetFloat(key + "z"));

    /// <summary>
    /// The x entry alone stands for the whole vector, which is why DeleteV3 removes just that one;
    /// y and z stay stored but no longer count.
    /// </summary>
    public static bool HasV3(string key) => Prefs.HasKey(key + "x");

    public static void DeleteV3(string key) => Prefs.DeleteKey(key + "x");

    /// <summary>
    /// Wipes the whole preference store, including delivery due dates and the stored mission place,
    /// not just the vectors kept here.
    /// </summary>
    public static void ClearAllPrefs() => Prefs.DeleteAll();
}
