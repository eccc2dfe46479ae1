using Engine;

namespace Game.Tests.Core;

/// <summary>Points the data folder at a fresh temporary folder for one test and removes it after.</summary>
public sealed class TempDataFolder : IDisposable
{
    readonly string previous = AppInfo.DataPath;

    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gw-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        AppInfo.DataPath = Path;
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        AppInfo.DataPath = previous; // also forgets the cached preferences
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
