using System.Numerics;
using Construction;
using Engine;
using Engine.Physics;
using Game.Tests.Core;

namespace Game.Tests.OpenWorld;

/// <summary>
/// A small free-mode world: flat "Terrain" ground, a vehicle catalogue of plain boxes, a base
/// with a parking place per kind, the walking character and the player controller. The profile
/// is in free mode in an empty data folder.
/// </summary>
internal sealed class FreeWorld : IDisposable
{
    public readonly World World = new();
    public readonly TempDataFolder? Folder;
    public readonly LogCapture Log = Engine.Log.Capture();
    public readonly CarController Cars;
    public readonly PlayerController Controller;
    public readonly Player Walker;
    public readonly BaseController Base;
    public readonly GameObject Ground;

    public static readonly CarType[] Kinds = { CarType.Trailer, CarType.Truck, CarType.Excavator, CarType.Bulldozer };

    /// <param name="keepFolder">A data folder of an earlier world: the profile and preferences are
    /// read from it (a restart); otherwise a fresh folder and a new profile.</param>
    public FreeWorld(bool terrain = true, string? keepFolder = null)
    {
        if (keepFolder == null) Folder = new TempDataFolder();
        DataPath = keepFolder ?? Folder!.Path;
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Free;
        if (keepFolder == null) profile.GameData.Init();
        else profile.Load();

        Ground = new GameObject("Ground");
        if (terrain) Ground.Layer = GameLayers.Terrain;
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);

        var config = new CarsConfig { cars = Kinds.Select(k => new CarConfig { carType = k, carTemplate = VehicleTemplate(k) }).ToArray() };
        Cars = new GameObject("Vehicles").AddComponent<CarController>();
        Cars.carsConfig = config;

        var root = new GameObject("FreeMode");
        Base = new GameObject("Base").AddComponent<BaseController>();
        Base.carPlaces = Kinds.Select((k, i) => new BaseCarPlaceData { carType = k, place = Place(k, new Vector3(i * 10f, 0, 40)) }).ToArray();

        var walkerGo = new GameObject("Walker");
        walkerGo.Tag = PlayerController.PLAYER_TAG;
        walkerGo.Transform.Position = new Vector3(0, 0, 20);
        var body = walkerGo.AddComponent<RigidBody>();
        body.isKinematic = true;
        walkerGo.AddComponent<CapsuleCollider>();
        var reach = new GameObject("Reach");
        reach.Transform.SetParent(walkerGo.Transform, false);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.isTrigger = true;
        sphere.radius = 3f;
        Walker = walkerGo.AddComponent<Player>();

        Controller = root.AddComponent<PlayerController>();
        Controller.playerWalk = Walker;
        var main = root.AddComponent<MainFreeModeController>();
        main.playerController = Controller;
        main.baseController = Base;
        World.StepFrames(1);
    }

    static GameObject VehicleTemplate(CarType type)
    {
        var go = new GameObject(type.ToString(), (Scene?)null);
        go.AddComponent<RigidBody>().isKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        go.AddComponentInstance(new Car { carType = type });
        return go;
    }

    static BaseCarPlace Place(CarType type, Vector3 at)
    {
        var go = new GameObject(type + "Place");
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.Size = new Vector3(3, 3, 5);
        return go.AddComponent<BaseCarPlace>();
    }

    public readonly string DataPath;

    public Car Owned(CarType type) => Controller.playerCars.Single(c => c != null && c.Type == type);

    /// <summary>Moves the walker (kinematic here) and lets the reach check run.</summary>
    public void WalkTo(Vector3 position)
    {
        Walker.Transform.Position = position;
        World.StepSeconds(0.7f);
    }

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        Folder?.Dispose();
    }
}
