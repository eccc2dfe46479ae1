/*
 * Sets up a mission's preparations and vehicle, then walks the task array: each task reports to
 * OnFinishTask, which starts the next one, or ends the mission on a failure or after the last
 * task. FinishMission passes the result to the callback given to StartMission. InterruptMission
 * stops the current task and cleans up without calling that callback itself. Progress is kept in
 * currentTaskIndex, which goes back to -1 on release.
 */
using Engine;

namespace Construction;

/// <summary>
/// One mission of a contract: spawns its vehicle, tells its preparing components, and runs its
/// tasks one after another until the last one reports.
/// </summary>
public class Mission : Component
{
    public string missionName = "";
    public bool isNeedDescription = true;
    public string[] missionDescription = Array.Empty<string>();
    public CarType carType;
    public Transform? carSpawnPoint;
    public DrivingMode initDriveMode;
    public bool blockDriveMode;
    public bool isNeedTraffic = true;
    public StartType startType;

    public Task[] tasks = Array.Empty<Task>();
    public int currentTaskIndex = -1;
    public Action<bool>? onFinishMission;
    public IMissionPreparing[] missionPreparing = Array.Empty<IMissionPreparing>();
    public int missionNumber = -1;

    bool collected;

    public Task? CurrentTask => currentTaskIndex >= 0 && currentTaskIndex < tasks.Length ? tasks[currentTaskIndex].Alive() : null;
    public string MissionName => missionName;
    public string[] MissionDiscription => missionDescription;
    public int MissionNumber => missionNumber;
    public CarType CarType => carType;
    /// <summary>Changes on every start, so a failure is counted once per run.</summary>
    public int RunId { get; private set; }

    protected override void Awake() => Collect();

    /// <summary>
    /// StartMission calls this as well as Awake, so a mission started before its Awake still has
    /// its tasks; the flag makes later calls do nothing.
    /// </summary>
    void Collect()
    {
        if (collected) return;
        collected = true;
        tasks = GetComponentsInChildren<Task>(true);
        missionPreparing = GetComponentsInChildren<IMissionPreparing>(true);
    }

    /// <summary>
    /// Fills only what content left empty. Mission 0 of contract 3 gets the name key mission0.name
    /// but the description key contract3.missionDesc1, since descriptions count from 1.
    /// </summary>
    public void Init(int missionNumber, int contractId)
    {
        this.missionNumber = missionNumber;
        if (string.IsNullOrEmpty(missionName)) missionName = "mission" + missionNumber + ".name";
        if (missionDescription == null || missionDescription.Length == 0)
            missionDescription = new[] { "contract" + contractId + ".missionDesc" + (missionNumber + 1) };
    }

    public virtual void StartMission(Action<bool>? onFinishMission)
    {
        Collect();
        // A restart without an interrupt would otherwise leave the old task running beside the new
        // first one.
        CurrentTask?.InterruptTask();
        RunId++;
        Log.Debug("Mission " + Name + " started!");
        this.onFinishMission = onFinishMission;
        if (startType == StartType.Back) { InitCar(); PrepareStart(); }
        else { PrepareStart(); InitCar(); }
        if (tasks.Length > 0)
        {
            // Set before StartTask, so a task that reports at once moves on from index 0.
            currentTaskIndex = 0;
            tasks[0].StartTask(OnFinishTask);
        }
        TrafficManager.Instance.SetActive(isNeedTraffic);
    }

    void PrepareStart()
    {
        foreach (var p in missionPreparing) p.StartMission();
    }

    void InitCar()
    {
        if (MissionController.isFreeMode || carType == CarType.None) return;
        var cars = CarController.Instance;
        var car = cars.SpawnCar(carType, carSpawnPoint.Alive() ?? Transform, true, true);
        if (car == null)
        {
            Log.Error($"Mission {Name}: no vehicle of type {carType} in the catalogue");
            return;
        }
        cars.SetDrivingMode(initDriveMode, blockDriveMode);
        var cameraConfig = car.GetComponentInChildren<Engine.Vehicles.VehicleCameraConfig>(true);
        if (cameraConfig != null) cameraConfig.Enabled = true;
    }

    void OnFinishTask(bool isSuccess)
    {
        if (!isSuccess)
        {
            FinishMission(false);
            return;
        }
        // After the last win the index equals tasks.Length: with three tasks it ends at 3 and
        // CurrentTask is null. A failure returns earlier and leaves it on the failed task.
        currentTaskIndex++;
        if (currentTaskIndex >= tasks.Length) FinishMission(true);
        else tasks[currentTaskIndex].StartTask(OnFinishTask);
    }

    public virtual void FinishMission(bool success)
    {
        Log.Debug("Mission " + Name + " finished as " + (success ? "True" : "False"));
        // The callback runs before the components are told, so they are still prepared while the
        // contract handles the result.
        onFinishMission?.Invoke(success);
        foreach (var p in missionPreparing) p.FinishMission();
    }

    public void InterruptMission()
    {
        CurrentTask?.InterruptTask();
        Log.Debug("Mission " + Name + " is interrupted!");
        ReleaseMission();
    }

    /// <summary>
    /// Preparing components must accept repeated FinishMission calls: interrupting a mission that
    /// has already finished tells them a second time.
    /// </summary>
    public void ReleaseMission()
    {
        foreach (var p in missionPreparing) p.FinishMission();
        if (!MissionController.isFreeMode) CarController.Instance.ClearCar();
        currentTaskIndex = -1;
    }
}
