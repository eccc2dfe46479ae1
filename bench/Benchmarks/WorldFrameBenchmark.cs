using System.Numerics;
using BenchmarkDotNet.Attributes;
using Construction;
using Engine;
using Engine.Content;
using Engine.Input;

namespace Benchmarks;

/// <summary>
/// One frame of the world scene "Construction_Map" in story mode, headless: contract 1 placed
/// with its site pieces, its dump truck spawned as the player's vehicle and driven round in
/// circles on open ground, its excavator parked beside. Simulation and game logic only; nothing
/// is drawn. The aim is under 1.7 ms (a tenth of a 60 FPS frame). The second case is the site
/// mission instead: the excavator in work mode holds its raised bucket over the loose-earth patch,
/// close enough that the patch runs its vertex pass and hands its colliders the mesh every frame.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*WorldFrame*'
/// </summary>
[MemoryDiagnoser]
public class WorldFrameBenchmark
{
    const float Dt = 1f / 60f;
    World world = null!;
    string data = "";

    public enum Case { TruckDriving, BucketOverLooseEarth }

    [Params(Case.TruckDriving, Case.BucketOverLooseEarth)]
    public Case Scene;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        data = Path.Combine(Path.GetTempPath(), "gw-bench-world-" + Guid.NewGuid().ToString("N"));
        AppInfo.DataPath = data;
        world = new World();
        GameBoot.Register(world);
        var profile = PlayerProfile.Instance;
        profile.currentGameState = ModeTypes.Story;
        profile.InitStoryMode();

        MissionController.selectContractTemplate = world.Service<ContentLibrary>().LoadTemplate("Templates/Contracts/Contract1");
        MissionController.selectMissionIndex = Scene == Case.TruckDriving ? 1 : 2; // the truck or the site mission
        SceneManager.LoadScene(GameManager.GAME_SCENE_NAME);
        world.StepSeconds(1.5f, Dt);
        var text = GUIController.Instance.FindScreenWithCast<ScreenMissionText>();
        for (int i = 0; i < 10 && text is { IsShown: true }; i++) { text.NextSlide(); world.StepFrames(2, Dt); }
        world.StepSeconds(0.5f, Dt);
        if (Scene == Case.BucketOverLooseEarth)
        {
            // Swing half round: the raised bucket ends above the patch behind the machine.
            InputAxes.Current.Set("ExcavatorHorizontal", this, 1f);
            world.StepSeconds(9f, Dt);
            InputAxes.Current.Set("ExcavatorHorizontal", this, 0f);
            world.StepSeconds(0.5f, Dt);
            return;
        }

        var cars = CarController.Instance;
        var truck = cars.CurrentCar ?? throw new InvalidOperationException("the mission spawned no truck");
        // Open valley floor with nothing near, so the circles go on undisturbed.
        truck.Transform.Position = new Vector3(-20, 0.3f, 110);
        cars.CarAlignment(truck);
        cars.SpawnCar(CarType.Excavator, new Vector3(-38, 0, 104), Vector3.Zero, true, false);
        InputAxes.Current.Set("Vertical", this, 0.7f);
        InputAxes.Current.Set("Horizontal", this, 0.6f);
        var before = truck.Transform.Position;
        world.StepSeconds(3f, Dt);
        float moved = Vector3.Distance(before, truck.Transform.Position);
        if (CarController.Instance.CurrentCar != truck || moved < 5f) throw new InvalidOperationException($"the truck is not being driven (moved {moved:F1} m)");
        Console.WriteLine($"// truck driven {moved:F1} m in 3 s, now at {truck.Transform.Position}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => world.Step(Dt, Dt);
}
