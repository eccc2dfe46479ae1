/*
 * Kills a child process while it saves in a loop, then checks that the data file and its backup
 * still parse. StartSaveLoop launches the child on a folder shared by all rounds, so later rounds
 * save over what earlier kills left. At the end a normal load in this process must clear the
 * leftover temporary files and find complete data.
 */
using System.Diagnostics;
using Construction;
using Engine;

namespace Game.Tests.Profile;

public class SaveKillTests
{
    static Process StartSaveLoop(string folder)
    {
        var dll = typeof(ChildProgram).Assembly.Location;
        // Prefers the dotnet host named in the environment if that file exists; otherwise dotnet
        // is looked up on the path.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(ChildProgram.SaveLoop);
        psi.ArgumentList.Add(folder);
        return Process.Start(psi)!;
    }

    [Fact]
    public void A_process_killed_while_saving_always_leaves_a_file_that_parses()
    {
        if (OperatingSystem.IsWindows()) return; // SIGKILL is a POSIX signal
        var rng = new Random();
        using var folder = new Core.TempDataFolder();
        // Enough rounds that a kill lands inside the backup's replacement now and then.
        for (int round = 0; round < 16; round++)
        {
            using var child = StartSaveLoop(folder.Path);
            try
            {
                // The child prints a line when its loop begins; waiting for it keeps the kill from
                // landing during startup.
                var line = child.StandardOutput.ReadLineAsync();
                Assert.True(line.Wait(TimeSpan.FromSeconds(20)), "the child did not start");
                Assert.Equal("saving", line.Result);
                // A random pause of 20 to 249 ms makes the kills hit different moments of a save.
                Thread.Sleep(rng.Next(20, 250));
            }
            finally
            {
                child.Kill(entireProcessTree: false); // SIGKILL on Unix
                child.WaitForExit(10000);
            }

            foreach (var name in new[] { PlayerData.DATA_FILE_NAME, PlayerData.DATA_FILE_NAME + ProfileFile.BACKUP_SUFFIX })
            {
                var path = folder.File(name);
                // A missing file is accepted only in round 0; later rounds must find both.
                if (!File.Exists(path)) { Assert.Equal(0, round); continue; } // no backup before the second save
                // A file cut short would fail to parse here, and the full list of 23 vehicles
                // shows that the content is complete as well.
                var data = JsonRecords.FromJson<GameData>(File.ReadAllText(path));
                Assert.Equal(23, data.DataFreeMode.gameData.avaliableCars.Length);
            }
        }
        // The next start clears what the killed saves left behind.
        using var world = new World();
        var profile = Singleton<PlayerProfile>.Instance;
        profile.Load();
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Equal(23, profile.GameData.freeModeData.avaliableCars.Count);
    }
}
