using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.Core;

public class LoadingSceneTests
{
    /// <summary>
    /// Builds a scene in four parts and reports 0.25, 0.5, 0.75 and 1 in between, so a load has
    /// progress to show on the bar.
    /// </summary>
    sealed class Steps : ISceneSource
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= 4; i++) { new GameObject("part" + i); yield return i / 4f; }
        }
    }

    /// <summary>
    /// Returns a running world that the caller must dispose. The before action runs once the world
    /// exists, since singletons need one, but ahead of any loading, so it can prepare what the
    /// loading scene will find. The bar is set by the scene's builder, which is why it may be read
    /// only after the step.
    /// </summary>
    static (World world, Slider bar, List<string> loaded) Boot(string requested, string dlcScene = "", Action? before = null)
    {
        var world = new World();
        before?.Invoke();
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        world.Scenes.Register("menu", new Steps());
        world.Scenes.Register("Construction_Map", new Steps());
        Slider? bar = null;
        world.Scenes.Register("loading", s =>
        {
            bar = new GameObject("Bar").AddComponent<Slider>();
            var m = new GameObject("Loading").AddComponent<MergeLoadingScene>();
            m.loadingSlider = bar;
            m.dlcSceneName = dlcScene;
        });
        LoadingSceneManager.LoadScene(requested);
        world.Step(0.01f);
        return (world, bar!, loaded);
    }

    [Fact]
    public void At_start_the_loading_scene_leads_to_the_menu_with_a_climbing_bar()
    {
        var (world, bar, loaded) = Boot("menu");
        using var _ = world;
        var seen = new List<float>();
        // The bar goes away with the loading scene, so it is read only while it still exists. The
        // loop ends at the second loaded scene or after 12 steps.
        for (int i = 0; i < 12 && loaded.Count < 2; i++) { world.Step(0.01f); if (bar) seen.Add(bar.NormalizedValue); }
        Assert.Equal(new[] { "loading", "menu" }, loaded);
        // A value strictly between 0 and 1 shows real progress, not a jump from empty to full.
        Assert.Contains(seen, v => v > 0f && v < 1f);
        Assert.Equal(seen.OrderBy(v => v), seen); // never goes back
    }

    [Fact]
    public void An_unknown_scene_goes_to_the_menu_instead_of_hanging()
    {
        using var log = Log.Capture();
        var (world, _, loaded) = Boot("NoSuchScene");
        using var _w = world;
        world.StepFrames(12);
        Assert.Equal("menu", loaded.Last());
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("going to the menu"));
        LoadingSceneManager.sceneName = "menu";
    }

    [Fact]
    public void The_archive_scene_not_yet_downloaded_comes_from_the_package_without_an_error()
    {
        using var data = new TempDataFolder();
        using var log = Log.Capture();
        try
        {
            var (world, _, loaded) = Boot("Construction_Map", dlcScene: "Construction_Map");
            using var _w = world;
            world.StepFrames(12);
            Assert.Equal("Construction_Map", loaded.Last());
            // A missing download is a normal state, so it is logged as a warning that names the
            // archive, and the registered scene is used instead.
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("dlc_1"));
            Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.Contains("dlc_1"));
        }
        finally { LoadingSceneManager.sceneName = "menu"; }
    }

    /// <summary>An archive "dlc_1" in the data folder with its mark, listed with its size and hash.</summary>
    static void PlaceArchive(TempDataFolder data, byte[] bytes)
    {
        Directory.CreateDirectory(data.File("dlc"));
        File.WriteAllBytes(Path.Combine(data.File("dlc"), "dlc_1"), bytes);
        Dlc.DlcRig.WriteConfig(data.File("dlcConfig.json"), bytes, "dlc_1");
        // The version and the completion mark are written before the manager is first touched
        // below, so it finds the archive already marked as downloaded when it is created.
        Prefs.SetString(DLCSystem.DLCManager.VERSION_PREF, AppInfo.Version);
        Prefs.SetInt(DLCSystem.DLCManager.BUNDLE_COMPLETE_PREFIX + "dlc_1", 1);
        var m = Singleton<DLCSystem.DLCManager>.Instance;
        m.configPath = data.File("dlcConfig.json");
    }

    [Fact]
    public void The_archive_scene_loads_from_the_downloaded_archive()
    {
        using var data = new TempDataFolder();
        using var log = Log.Capture();
        try
        {
            // The registered Construction_Map creates only part1 to part4, so finding FromArchive
            // proves that the scene came out of the archive.
            var (world, _, loaded) = Boot("Construction_Map", dlcScene: "Construction_Map", before: () => PlaceArchive(data, Dlc.DlcRig.WorldArchive));
            using var _w = world;
            // The archive opens on a worker thread: give it real time.
            for (int i = 0; i < 500 && GameObject.Find("FromArchive") == null; i++) { world.Step(0.01f); Thread.Sleep(2); }
            Assert.True(GameObject.Find("FromArchive") != null, string.Join(",", loaded) + " / " + world.Scenes.Active.Name + " " + world.Scenes.Active.Source + " / " + string.Join(",", world.Scenes.Active.RootObjects.Take(5).Select(r => r.Name)) + " log: " + string.Join("\n", log.Entries.Select(e => e.Message)));
            Assert.Equal("Construction_Map", loaded.Last());
            Assert.Empty(log.Messages(LogLevel.Error));
        }
        finally { LoadingSceneManager.sceneName = "menu"; }
    }

    [Fact]
    public void An_archive_that_does_not_open_sends_the_player_to_the_menu_and_is_downloaded_again()
    {
        using var data = new TempDataFolder();
        try
        {
            // A fixed seed gives the same 3000 bytes on every run. PlaceArchive lists them with
            // their own size and hash, so the file agrees with its listing and the failure comes
            // from opening it.
            var bad = new byte[3000];
            new Random(5).NextBytes(bad);
            var (world, _, loaded) = Boot("Construction_Map", dlcScene: "Construction_Map", before: () => PlaceArchive(data, bad));
            using var _w = world;
            for (int i = 0; i < 500 && loaded.Last() != "menu"; i++) { world.Step(0.01f); Thread.Sleep(2); }
            // The packaged scene is not used here, unlike when nothing was downloaded: a broken
            // archive leads straight to the menu.
            Assert.Equal(new[] { "loading", "menu" }, loaded);
            var m = Singleton<DLCSystem.DLCManager>.Instance;
            Assert.NotNull(m.LastFailure); // the menu's pop-up shows it
            // The failed file is deleted, its completion mark removed and its bundle queued, so
            // the next download starts afresh instead of trusting the old mark.
            Assert.False(File.Exists(Path.Combine(data.File("dlc"), "dlc_1")));
            Assert.False(Prefs.HasKey(DLCSystem.DLCManager.BUNDLE_COMPLETE_PREFIX + "dlc_1"));
            Assert.Contains(m.Backdownloader.bundlesToLoad, b => b.fileName == "dlc_1");
        }
        finally { LoadingSceneManager.sceneName = "menu"; }
    }

    [Fact]
    public void The_games_loading_scene_makes_the_game_manager_and_reaches_the_menu()
    {
        using var data = new TempDataFolder();
        using var world = new World();
        var loaded = new List<string>();
        world.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        // Registers the game's own scenes in place of the small ones from Boot, so this runs the
        // real start-up path.
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        // The menu loads in the background over a number of frames that grows with its content.
        for (int i = 0; i < 600 && !loaded.Contains("menu"); i++) world.StepFrames(1);
        Assert.Equal(new[] { "loading", "menu" }, loaded);
        // The loading scene must have created the manager by now; IsAwake is asked before
        // Instance, which would create one. The flags must then be those of a normal game: debug
        // off, levels locked.
        Assert.True(Singleton<GameManager>.IsAwake);
        Assert.False(Singleton<GameManager>.Instance.IsDebug);
        Assert.True(Singleton<GameManager>.Instance.IsLockLevels);
    }
}
