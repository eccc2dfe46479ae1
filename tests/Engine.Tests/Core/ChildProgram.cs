using Engine;

namespace Engine.Tests.Core;

/// <summary>Entry point of this assembly when a test starts it as a child process.</summary>
public static class ChildProgram
{
    public const string PrefsSaveLoop = "prefs-save-loop";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == PrefsSaveLoop) return RunPrefsSaveLoop(args[1]);
        Console.Error.WriteLine($"usage: Engine.Tests {PrefsSaveLoop} <data folder>");
        return 2;
    }

    // Saves as fast as it can until killed; announces the first save on stdout. The text's length
    // follows the counter, so a torn file could not pass for a whole one.
    static int RunPrefsSaveLoop(string folder)
    {
        Log.ConsoleEnabled = false;
        AppInfo.DataPath = folder;
        for (int i = 0; ; i++)
        {
            Prefs.SetInt("counter", i);
            Prefs.SetFloat("half", i * 0.5f);
            Prefs.SetString("text", new string('x', i % 3000));
            Prefs.Save();
            if (i == 0) { Console.Out.WriteLine("saving"); Console.Out.Flush(); }
        }
    }
}
