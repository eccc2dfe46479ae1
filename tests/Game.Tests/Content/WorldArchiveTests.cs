/*
 * Checks that the archive built with the App exists, holds just the world scene, and loads into a
 * running world. Opening and loading finish over several steps, so the test steps the world until
 * each reports done before it looks at the result.
 */
using Construction;
using Engine;
using Engine.Content;

namespace Game.Tests.Content;

public class WorldArchiveTests
{
    static void StepUntil(World w, Func<bool> done)
    {
        // At most 5000 steps with a 1 ms sleep each give background work real time; the assertion
        // turns a timeout into a failure instead of a hang.
        for (int i = 0; i < 5000 && !done(); i++) { w.Step(0.01f); Thread.Sleep(1); }
        Assert.True(done());
    }

    /// <summary>The archive the App build packs beside the program (this test's build built the App).</summary>
    static string BuiltArchive()
    {
        var testBin = AppContext.BaseDirectory.Replace('\\', '/');
        // Only the project part of the path changes, so the build folders below it must match.
        // Backslashes are normalised first, or the pattern would not match on Windows.
        var appBin = testBin.Replace("/tests/Game.Tests/", "/src/App/");
        return Path.Combine(appBin, "AssetBundles_Editor", "dlc_1");
    }

    [Fact]
    public void The_build_packs_the_world_scene_into_dlc_1_and_it_loads_from_there()
    {
        var file = BuiltArchive();
        Assert.True(File.Exists(file), $"no archive at {file}");
        using var logs = Log.Capture();
        using var world = new World();
        GameBoot.Register(world);

        var open = AssetArchive.OpenAsync(file);
        StepUntil(world, () => open.IsDone);
        Assert.Null(open.Error);
        var archive = open.Archive!;
        Assert.Equal("dlc_1", archive.Name);
        Assert.Equal(new[] { "Scenes/Construction_Map.scene.json" }, archive.GetAllScenePaths());

        var load = archive.LoadSceneAsync("Construction_Map");
        StepUntil(world, () => load.IsDone);
        // The archive goes before the checks, so the scene's objects and terrain data must outlive
        // it.
        archive.Unload();
        Assert.Equal("Construction_Map", world.Scenes.Active.Name);
        Assert.StartsWith("dlc_1:", world.Scenes.Active.Source);
        Assert.NotNull(GameObject.Find("Site/Fence"));
        Assert.NotNull(GameObject.Find("Terrain")!.GetComponent<Engine.Rendering.Terrain>()!.terrainData);
        Assert.Empty(logs.Messages(LogLevel.Error));
    }
}
