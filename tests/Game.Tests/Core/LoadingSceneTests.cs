using Construction;
using Engine;
using Engine.UI;

namespace Game.Tests.Core;

public class LoadingSceneTests
{
    sealed class Steps : ISceneSource
    {
        public IEnumerable<float> Build(Scene scene)
        {
            for (int i = 1; i <= 4; i++) { new GameObject("part" + i); yield return i / 4f; }
        }
    }

    static (World world, Slider bar, List<string> loaded) Boot(string requested, string dlcScene = "")
    {
        var world = new World();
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
        for (int i = 0; i < 12 && loaded.Count < 2; i++) { world.Step(0.01f); if (bar) seen.Add(bar.NormalizedValue); }
        Assert.Equal(new[] { "loading", "menu" }, loaded);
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
    public void The_archive_scene_without_its_archive_falls_back_to_the_package()
    {
        using var data = new TempDataFolder();
        using var log = Log.Capture();
        bool debug = AppInfo.IsDebugBuild;
        AppInfo.IsDebugBuild = false; // no local packer output either
        try
        {
            var (world, _, loaded) = Boot("Construction_Map", dlcScene: "Construction_Map");
            using var _w = world;
            world.StepFrames(12);
            Assert.Equal("Construction_Map", loaded.Last());
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("dlc_1"));
        }
        finally { AppInfo.IsDebugBuild = debug; LoadingSceneManager.sceneName = "menu"; }
    }

    [Fact]
    public void The_archive_scene_loads_from_the_downloaded_archive()
    {
        using var data = new TempDataFolder();
        var content = data.File("src");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        File.WriteAllText(Path.Combine(content, "Scenes", "World.scene.json"), "{ \"objects\": [ { \"name\": \"FromArchive\" } ] }");
        Directory.CreateDirectory(data.File("dlc"));
        Engine.Content.ArchivePacker.Pack(new Engine.Content.FolderStore(content), "dlc_1", new[] { "World" }, Path.Combine(data.File("dlc"), "dlc_1"));
        try
        {
            var (world, _, loaded) = Boot("World", dlcScene: "World");
            using var _w = world;
            using var log = Log.Capture();
            // The archive opens on a worker thread: give it real time.
            for (int i = 0; i < 500 && loaded.Last() != "World"; i++) { world.Step(0.01f); Thread.Sleep(2); }
            Assert.True(loaded.Last() == "World", "log: " + string.Join("\n", log.Entries.Select(e => e.Message)));
            var names = string.Join(",", world.Scenes.Active.RootObjects.Select(r => r.Name));
            Assert.True(GameObject.Find("FromArchive") != null, names + "\n" + string.Join("\n", log.Entries.Select(e => e.Message)));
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
        GameBoot.Register(world);
        world.Scenes.LoadScene(GameBoot.LoadingScene);
        // The menu loads in the background over a number of frames that grows with its content.
        for (int i = 0; i < 600 && !loaded.Contains("menu"); i++) world.StepFrames(1);
        Assert.Equal(new[] { "loading", "menu" }, loaded);
        Assert.True(Singleton<GameManager>.IsAwake);
        Assert.False(Singleton<GameManager>.Instance.IsDebug);
        Assert.True(Singleton<GameManager>.Instance.IsLockLevels);
    }
}
