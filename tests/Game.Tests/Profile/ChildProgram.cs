using Construction;
using Engine;

namespace Game.Tests.Profile;

/// <summary>Entry point of this assembly when a test starts it as a child process.</summary>
public static class ChildProgram
{
    public const string SaveLoop = "save-loop";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveLoop) return RunSaveLoop(args[1]);
        Console.Error.WriteLine($"usage: Game.Tests {SaveLoop} <data folder>");
        return 2;
    }

    // Saves as fast as it can until killed; announces the first save on stdout.
    static int RunSaveLoop(string folder)
    {
        Log.ConsoleEnabled = false;
        AppInfo.DataPath = folder;
        using var world = new World();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.currentGameState = ModeTypes.Free;
        profile.InitFreeMode();
        Console.Out.WriteLine("saving");
        Console.Out.Flush();
        var data = profile.GameData;
        for (int i = 0; ; i++)
        {
            // Vary the file's length too, so a torn write could not pass for a whole one.
            var car = "car" + (i % 40);
            if (data.IsCarPurchased(car)) { data.freeModeData.purchasedCars.Remove(car); data.EndDelivering(car, false); }
            else data.AddCar(car, false);
            data.ChangeMoney(1, autoSave: true);
        }
    }
}
