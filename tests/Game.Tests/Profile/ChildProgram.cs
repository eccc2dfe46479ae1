using Construction;
using Engine;

namespace Game.Tests.Profile;

/// <summary>Entry point of this assembly when a test starts it as a child process.</summary>
public static class ChildProgram
{
    public const string SaveLoop = "save-loop";
    public const string DlcDownload = "dlc-download";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == SaveLoop) return RunSaveLoop(args[1]);
        if (args.Length == 3 && args[0] == DlcDownload) return RunDlcDownload(args[1], args[2]);
        Console.Error.WriteLine($"usage: Game.Tests {SaveLoop} <data folder>");
        return 2;
    }

    // Downloads the archives listed in the folder's "dlcConfig.json" from the address, stepping
    // frames until killed; announces on stdout once the download has received bytes.
    static int RunDlcDownload(string folder, string url)
    {
        Log.ConsoleEnabled = false;
        AppInfo.DataPath = folder;
        using var world = new World();
        GameBoot.Register(world);
        var manager = new GameObject("DLCManager").AddComponent<DLCSystem.DLCManager>();
        manager.CopyParams(url, "proj", DLCSystem.InitMode.Never, false);
        manager.configPath = Path.Combine(folder, "dlcConfig.json");
        manager.Backdownloader.stallTimeoutSeconds = 60;
        manager.Init();
        manager.Backdownloader.DownloadAllBundles();
        var part = Path.Combine(manager.dlcDir, "dlc_1" + DLCSystem.DLCManager.PART_SUFFIX);
        bool told = false;
        while (true)
        {
            world.Step(0.01f);
            Thread.Sleep(1);
            var queue = manager.Backdownloader.bundlesToLoad;
            if (!told && File.Exists(part) && queue.Count > 0 && queue[0].curBytes > 0)
            {
                Console.Out.WriteLine("downloading");
                Console.Out.Flush();
                told = true;
            }
        }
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
