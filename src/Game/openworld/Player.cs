using System.Collections;
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Vehicles;

namespace Construction;

/// <summary>
/// The walking character of free mode: notices the vehicles within reach, gets into and out of
/// them (the one switch of the player's body), and keeps its own stored position and the marker
/// of the vehicle it sits in.
/// </summary>
public partial class Player : Component, ITriggerHandler
{
    public const string TERRAIN_LAYER = "Terrain";

    public Vector3 startPosition;
    public List<Collider> cols = new();
    public Car? inZone;
    public bool isTimeToCheck = true;
    public Vector3 lastRayCastPoint;
    public string prefsKey = "walkingPlayer";
    public string vehicleIdPrefsKey = "playerSittingVehicleId";
    public DriveGui? driveGUI;

    public event Action<Transform>? OnEnterCar;
    public event Action<Transform>? OnExitCar;

    DriveGui? Gui => driveGUI != null ? driveGUI : driveGUI = GUIController.IsAwake ? GUIController.Instance.driveGUI : FindObjectOfType<DriveGui>(true);

    public void Init()
    {
        startPosition = Transform.Position;
        var gui = Gui;
        if (gui == null) return;
        gui.AddListenrToEnterButtonClick(EnterCar);
        gui.AddListenrToExitButtonClick(ExitCar);
    }

    protected override void OnEnable() => isTimeToCheck = true;

    public void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || cols.Contains(other)) return;
        cols.Add(other);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.isTrigger) return;
        cols.Remove(other);
        if (cols.Count == 0) LeaveReach();
    }

    void LeaveReach()
    {
        Gui?.HideEnterButton();
        inZone = null;
    }

    protected override void Update()
    {
        if (isTimeToCheck) StartCoroutine(cr_CheckReach());
    }

    IEnumerator cr_CheckReach()
    {
        isTimeToCheck = false;
        // A switched-off or destroyed collider sends no exit; it is out of reach all the same.
        for (int i = cols.Count - 1; i >= 0; i--)
            if (cols[i] == null || !cols[i].IsActiveAndEnabled) cols.RemoveAt(i);
        var gui = Gui;
        if (cols.Count == 0) LeaveReach();
        else
        {
            foreach (var c in cols)
            {
                inZone = GetCarInParent(c.Transform);
                if (inZone != null) { gui?.ShowEnterButton(); break; }
                gui?.HideEnterButton();
            }
        }
        yield return new WaitForSeconds(0.5f);
        isTimeToCheck = true;
    }

    /// <summary>The vehicle on the transform or on one of its parents.</summary>
    public static Car? GetCarInParent(Transform? child)
    {
        for (var t = child; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Car>() is { } car) return car;
        return null;
    }

    public void EnterCar()
    {
        var cars = CarController.Instance;
        var car = inZone.Alive();
        if (car == null || cars.CurrentCar != null) return;
        Log.Info(string.Format("enter in car with name = {0}", car.GameObject.Name));
        cars.SetCurrentCar(car);
        GameObject.SetActive(false);
        SwitchCar(car, true);
        var gui = Gui;
        if (gui != null)
        {
            gui.SetGuiByCar(car);
            gui.HideEnterButton();
            gui.ShowExitButton();
            gui.ShowRespawnButton();
            gui.ShowCameraButton();
        }
        Prefs.SetInt(vehicleIdPrefsKey, (int)car.Type);
        Prefs.Save();
        OnEnterCar?.Invoke(car.Transform);
        car.EnterCar();
    }

    public void ExitCar()
    {
        var cars = CarController.Instance;
        var car = cars.CurrentCar;
        if (car == null) return;
        var gui = Gui;
        if (gui != null)
        {
            gui.HideExitButton();
            gui.HideRespawnButton();
            gui.HideCameraButton();
        }
        PlaceBeside(car);
        cars.SetCurrentCar(null);
        gui?.SetGuiByCar(null);
        SwitchCar(car, false);
        var left = inZone.Alive() ?? car;
        OnExitCar?.Invoke(left.Transform);
        left.ExitCar();
        inZone = null;
        cols.Clear();
        Prefs.DeleteKey(vehicleIdPrefsKey);
        Prefs.Save();
        GameObject.SetActive(true);
    }

    /// <summary>Control, engine, extra mass and camera settings of a vehicle being entered or left.</summary>
    static void SwitchCar(Car car, bool on)
    {
        car.SetActiveWorkParts(on);
        var v = car.GetComponent<VehicleController>() ?? car.GetComponentInChildren<VehicleController>();
        if (v != null)
        {
            v.canControl = on;
            if (on) v.StartEngine(); else v.KillEngine();
            v.SetActiveExtraMass(!on);
        }
        var config = car.GetComponentInChildren<VehicleCameraConfig>(true);
        if (config != null) config.Enabled = on;
    }

    /// <summary>Puts the character on the ground beside the vehicle, facing it, upright.</summary>
    public void PlaceBeside(Car car)
    {
        var centre = car.Transform.Position;
        var point = FindGroundBeside(centre);
        Transform.Position = point;
        lastRayCastPoint = point;
        GameObject.SetActive(true);
        var look = centre - point;
        look.Y = 0;
        if (look.LengthSquared() > 1e-6f) Transform.Rotation = Transform.LookRotation(look, Vector3.UnitY);
        var body = GetComponent<RigidBody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    /// <summary>Up to 200 rays down from random points in growing spheres round the vehicle; only
    /// ground on the "Terrain" layer counts. The world origin when none does.</summary>
    public static Vector3 FindGroundBeside(Vector3 centre)
    {
        int terrain = GameLayers.Terrain;
        var physics = PhysicsWorld.Current;
        for (int k = 0; k < 200; k++)
        {
            var from = centre + InsideSphere(8 + k) + Vector3.UnitY * 50f;
            if (!physics.Raycast(from, -Vector3.UnitY, out var hit, 1000f)) continue;
            if (hit.Collider != null && hit.Collider.GameObject.Layer == terrain) return hit.Point;
        }
        return Vector3.Zero;
    }

    /// <summary>A point drawn uniformly inside a sphere of the radius round the origin.</summary>
    internal static Vector3 InsideSphere(float radius)
    {
        while (true)
        {
            var p = new Vector3(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f), Rand.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f) return p * radius;
        }
    }
}
