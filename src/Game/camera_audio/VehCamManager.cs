using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Vehicles;

namespace Construction;

/// <summary>Marks where the cockpit view sits in a vehicle template.</summary>
public class VehCockpitCamera : Component { }

/// <summary>Marks where the wheel view sits in a vehicle template.</summary>
public class VehWheelCamera : Component { }

/// <summary>
/// The view switcher on the vehicle camera rig: chase, far chase, orbit, cockpit and wheel, cycled
/// by the camera button and the "Camera" input (C, gamepad Y). Views whose marker or camera is
/// missing are skipped. The far chase is derived from the base distance and height each time, so
/// cycling round never drifts the camera outward.
/// </summary>
public class VehCamManager : Component
{
    public const string CAMERA_BUTTON = "Camera";
    public const float FAR_DISTANCE = 1.5f, FAR_HEIGHT = 1.4285715f;
    public const float MARKER_FOV = 60f;

    public ChaseCamera? _carCamera;
    public VehCameraOrbit? orbitScript;
    public VehCockpitCamera? cockpitCamera;
    public VehWheelCamera? wheelCamera;
    public bool useOrbitCamera = true;
    public float dist = 10f;
    public float height = 5f;
    public int cameraChangeCount;
    public Transform? target;

    Camera? camera;
    float baseFov = 60f;
    bool haveBase;

    protected override void Awake()
    {
        _carCamera = GetComponent<ChaseCamera>();
        orbitScript = GetComponent<VehCameraOrbit>() ?? GameObject.AddComponent<VehCameraOrbit>();
        camera = GetComponent<Camera>();
        if (camera != null) baseFov = camera.fieldOfView;
    }

    protected override void Start()
    {
        cameraChangeCount = 0;
        target = _carCamera.Alive()?.Target;
        if (orbitScript != null && cameraChangeCount != 2) orbitScript.Enabled = false;
    }

    protected override void Update()
    {
        if (InputAxes.Current.GetButtonDown(CAMERA_BUTTON)) ChangeCamera();
    }

    /// <summary>The base chase distance and height: the vehicle's camera configuration when it has
    /// one, else what the chase camera had when the vehicle was taken.</summary>
    void TakeBase(Transform vehicle)
    {
        var config = vehicle.GetComponentInChildren<VehicleCameraConfig>(true);
        var chase = _carCamera.Alive();
        if (config != null) { dist = config.distance; height = config.height; haveBase = true; }
        else if (!haveBase && chase != null) { dist = chase.distance; height = chase.height; haveBase = true; }
    }

    public void ChangeCamera()
    {
        var chase = _carCamera.Alive();
        target = chase?.Target;
        if (target == null) return;
        TakeBase(target);
        var orbit = orbitScript.Alive();
        if (useOrbitCamera && orbit != null) { orbit.target = target; orbit.distance = dist; }
        cockpitCamera = target.GetComponentInChildren<VehCockpitCamera>();
        wheelCamera = target.GetComponentInChildren<VehWheelCamera>();
        // Five views at most, so a vehicle with only the chase views still ends in one.
        for (int tries = 0; tries < 5; tries++)
        {
            cameraChangeCount = cameraChangeCount >= 4 ? 0 : cameraChangeCount + 1;
            if (TryView(cameraChangeCount, chase!, orbit)) return;
        }
    }

    bool TryView(int view, ChaseCamera chase, VehCameraOrbit? orbit)
    {
        switch (view)
        {
            case 0:
            case 1:
                Detach();
                chase.distance = view == 1 ? dist * FAR_DISTANCE : dist;
                chase.height = view == 1 ? height * FAR_HEIGHT : height;
                chase.Enabled = true;
                if (orbit != null) orbit.Enabled = false;
                return true;
            case 2:
                if (!useOrbitCamera || orbit == null) return false;
                Detach();
                orbit.Init(target!);
                orbit.Enabled = true;
                chase.Enabled = false;
                return true;
            default:
                Component? marker = view == 3 ? cockpitCamera.Alive() : wheelCamera.Alive();
                if (marker == null) return false;
                chase.Enabled = false;
                if (orbit != null) orbit.Enabled = false;
                Transform.SetParent(marker.Transform, false);
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalRotation = Quaternion.Identity;
                if (camera != null) camera.fieldOfView = MARKER_FOV;
                return true;
        }
    }

    void Detach()
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        if (camera != null) camera.fieldOfView = baseFov;
    }

    /// <summary>A new vehicle: back to the chase view behind it.</summary>
    public void ResetCamera()
    {
        Detach();
        var chase = _carCamera.Alive();
        target = chase?.Target;
        if (chase == null || target == null) return;
        haveBase = false;
        TakeBase(target);
        var orbit = orbitScript.Alive();
        if (orbit != null) { orbit.target = target; orbit.Enabled = false; }
        chase.distance = dist;
        chase.height = height;
        chase.Enabled = true;
        cameraChangeCount = 0;
    }

    /// <summary>A machine put on the trailer is seen better from the far chase view.</summary>
    public void CheckIsNeedToChangeCameraAfterPutOnTrailer()
    {
        if (cameraChangeCount == 0) ChangeCamera();
    }
}
