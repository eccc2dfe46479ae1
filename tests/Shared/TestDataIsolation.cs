using System.Runtime.CompilerServices;
using Engine;

namespace Tests.Shared;

/// <summary>Keeps the test run out of the real user's data folder and independent of the machine's
/// language: several test runs at once would otherwise share (and race on) one preference file.</summary>
static class TestDataIsolation
{
    public static readonly string RunFolder = Path.Combine(Path.GetTempPath(), "gw-testrun-" + Environment.ProcessId);

    [ModuleInitializer]
    internal static void Init()
    {
        AppInfo.DataPath = RunFolder;
        AppInfo.LanguageOverride ??= "English";
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(RunFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }
}
