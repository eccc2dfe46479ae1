/*
 * Writes a small content folder to the temp directory once, then times two jobs on it: loading its
 * scene into a world, and checking the whole store. Setup makes the files and the store that both
 * benchmarks share. FreshWorld and DropWorld give each iteration its own world and library, so a
 * load never meets objects from an earlier one.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Content;
using Engine.Rendering;

namespace Benchmarks;

/// <summary>Building a scene file: 400 template copies with overrides and references, as a
/// world scene with many props and zones would have; and the validator over the same files.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*ContentLoad*' --job short</summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    string root = "";
    World world = null!;
    FolderStore store = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "gw-bench-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        Directory.CreateDirectory(Path.Combine(root, "Scenes"));
        File.WriteAllText(Path.Combine(root, "Templates", "Prop.template.json"), """
        { "object": { "name": "Prop", "components": [ { "$type": "MeshRenderer", "material": "@Templates/Paint" } ],
          "children": [ { "name": "Lamp", "position": [0, 2, 0], "components": [ { "$type": "Light", "color": "#FFD890" } ] },
                        { "name": "Base", "children": [ { "name": "Bolt" }, { "name": "Plate" } ] } ] } }
        """);
        File.WriteAllText(Path.Combine(root, "Templates", "Paint.asset.json"), """{ "$type": "Material", "color": "#FFB000" }""");
        var sb = new StringBuilder("{ \"objects\": [ { \"name\": \"Site\", \"children\": [\n");
        for (int i = 0; i < 400; i++)
        {
            if (i > 0) sb.Append(",\n");
            // Every value follows from i, so each run builds the same scene: i = 47 gives position
            // [21, 0, 6], rotation 329, intensity 0.7 and active true, since 47 % 3 is 2.
            sb.Append($$"""{ "template": "Templates/Prop", "name": "Prop {{i}}", "position": [{{i % 20 * 3}}, 0, {{i / 20 * 3}}], "rotation": [0, {{i * 7 % 360}}, 0], "overrides": { "Lamp:Light": { "intensity": {{i % 10 / 10.0:0.0}} }, "Lamp:GameObject": { "active": {{(i % 3 == 0 ? "false" : "true")}} } } }""");
        }
        sb.Append("] } ] }");
        File.WriteAllText(Path.Combine(root, "Scenes", "props.scene.json"), sb.ToString());
        store = new FolderStore(root);
        Log.ConsoleEnabled = false;
    }

    /// <summary>
    /// With an iteration set-up, BenchmarkDotNet by default calls the benchmark once per iteration,
    /// so each load gets an unused world.
    /// </summary>
    [IterationSetup]
    public void FreshWorld()
    {
        world = new World();
        world.SetService(new ContentLibrary(store));
        ContentScenes.Install(world);
    }

    [IterationCleanup]
    public void DropWorld() => world.Dispose();

    [Benchmark]
    public int LoadScene400Copies()
    {
        world.Scenes.LoadScene("props");
        // Inside the timed method, so the result includes one frame after the load call.
        world.Step(0.01f);
        // Counts roots, not copies: all 400 are children of the single "Site" object.
        return world.Scenes.Active.RootObjects.Count;
    }

    [Benchmark]
    public int ValidateScene400Copies() => ContentValidator.Check(store).Count;

    [GlobalCleanup]
    public void Cleanup() { try { Directory.Delete(root, true); } catch (IOException) { } }
}
