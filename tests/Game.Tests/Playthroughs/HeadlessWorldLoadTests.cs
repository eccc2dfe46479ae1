using System.Text;
using Construction;
using DLCSystem;
using Engine;
using Engine.Scripting;

namespace Game.Tests.Playthroughs;

/// <summary>The world scene read from its archive on a loaded machine: the tutorial's first mission,
/// played by a script, ends in the same state as on an idle machine.</summary>
public class HeadlessWorldLoadTests
{
    const string Script = """
        wait shown Menu/Buttons/Story 10
        click Menu/Buttons/Story
        wait shown StoryMenu/Contracts/Contract25
        wait frames 3
        click StoryMenu/Contracts/Contract25
        click StoryMenu/Missions/List/Mission1
        wait shown Managers/Interface/HUD/MissionText 20
        click Managers/Interface/HUD/MissionText/Panel/Next
        click Managers/Interface/HUD/MissionText/Panel/Next
        wait gone Managers/Interface/HUD/MissionText
        hold W 1.5
        quit
        """;

    /// <summary>The archive the App build packs beside the program (this test's build built the App).</summary>
    static string BuiltArchive()
    {
        var appBin = AppContext.BaseDirectory.Replace('\\', '/').Replace("/tests/Game.Tests/", "/src/App/");
        return Path.Combine(appBin, "AssetBundles_Editor", "dlc_1");
    }

    static string Play(string data)
    {
        AppInfo.DataPath = data;
        using var logs = Log.Capture();
        using var world = new World();
        HeadlessLoop.Prepare(world);
        LoadingSceneManager.sceneName = GameManager.MENU_SCENE_NAME; // as at a program's start
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        var runner = new PlayScriptRunner(PlayScript.Parse(Script, "world.play"));
        runner.Attach(world);
        HeadlessLoop.Run(world, runner, maxFrames: 20_000);
        Assert.True(runner.Failure == null, runner.Failure?.Message + " in " + world.Scenes.Active.Name + "\n" + string.Join("\n", logs.Messages(LogLevel.Error)));
        Assert.StartsWith("dlc_1:", world.Scenes.Active.Source);
        var sb = new StringBuilder($"{world.Clock.FrameCount} {world.Clock.Time:R};");
        foreach (var go in world.Scenes.AllObjects(false))
            sb.Append(go.Name).Append(' ').Append(go.Transform.Position).Append(';');
        return sb.ToString();
    }

    [Fact]
    public void The_tutorial_from_the_archive_ends_the_same_with_every_core_busy()
    {
        var root = Path.Combine(Path.GetTempPath(), "gw-worldload-" + Guid.NewGuid().ToString("N"));
        var old = AppInfo.DataPath;
        // The archive counts as downloaded: the list the build wrote beside the App, the file in the
        // data folder, its mark and the version it belongs to.
        var appConfig = Path.Combine(Path.GetDirectoryName(BuiltArchive())!, "..", DLCConfig.RESOURCE_NAME + ".json");
        File.Copy(appConfig, DLCConfig.DefaultPath, overwrite: true);
        string Fresh(string name)
        {
            var data = Path.Combine(root, name);
            Directory.CreateDirectory(Path.Combine(data, "dlc"));
            File.Copy(BuiltArchive(), Path.Combine(data, "dlc", "dlc_1"));
            AppInfo.DataPath = data;
            Prefs.Reload();
            Prefs.SetString(DLCManager.VERSION_PREF, AppInfo.Version);
            Prefs.SetInt(DLCManager.BUNDLE_COMPLETE_PREFIX + "dlc_1", 1);
            Prefs.Save();
            return data;
        }
        try
        {
            var idle = Play(Fresh("idle"));
            bool stop = false;
            var spinners = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
            {
                while (!Volatile.Read(ref stop)) Thread.SpinWait(1000);
            }) { IsBackground = true }).ToList();
            spinners.ForEach(t => t.Start());
            string busy;
            try { busy = Play(Fresh("busy")); }
            finally
            {
                Volatile.Write(ref stop, true);
                spinners.ForEach(t => t.Join());
            }
            Assert.Equal(idle, busy);
        }
        finally
        {
            File.Delete(DLCConfig.DefaultPath);
            AppInfo.DataPath = old;
            LoadingSceneManager.sceneName = GameManager.MENU_SCENE_NAME; // the runs ended in the world
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
