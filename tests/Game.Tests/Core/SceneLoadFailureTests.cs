/*
 * Checks what is seen from outside when a scene cannot be loaded. The first test runs inside the
 * test process: a registered scene throws SceneLoadException, and the test reads the failure
 * screen, the LoadError text and the error log. The second test starts the program as a child
 * process on a copy of the content whose menu scene is damaged, and reads its exit code and
 * standard error.
 */
using System.Diagnostics;
using Construction;
using Engine;

namespace Game.Tests.Core;

public class SceneLoadFailureTests
{
    [Fact]
    public void A_scene_that_cannot_load_shows_why_and_offers_the_way_out()
    {
        using var logs = Log.Capture();
        using var world = new World();
        GameBoot.Register(world);
        world.Scenes.Register("broken", _ => throw new SceneLoadException("Scenes/broken.scene.json cannot be read: not valid JSON"));
        world.Scenes.LoadScene("broken");
        world.StepFrames(2);

        // The scene that failed still becomes the active one under its own name, and the
        // exception's message can be read from LoadError.
        Assert.Equal("broken", world.Scenes.Active.Name);
        Assert.Contains("not valid JSON", world.Scenes.Active.LoadError);
        var reason = GameObject.Find("SceneLoadFailure/Reason")!.GetComponent<Engine.UI.Text>()!;
        Assert.Contains("cannot be read: not valid JSON", reason.text);
        Assert.NotNull(GameObject.Find("SceneLoadFailure/Menu")); // another scene than the menu: the menu is a way back
        Assert.Contains(logs.Messages(LogLevel.Error), m => m.Contains("'broken' cannot be played") && m.Contains("not valid JSON"));

        Assert.NotNull(GameObject.Find("SceneLoadFailure/Quit"));
    }

    [Fact]
    public void A_broken_menu_scene_ends_a_headless_run_with_status_1_and_says_why()
    {
        var root = Path.Combine(Path.GetTempPath(), "gw-brokenmenu-" + Guid.NewGuid().ToString("N"));
        var data = root + "-data";
        // Folders are made before any file is copied, because File.Copy does not create a missing
        // target folder.
        foreach (var dir in Directory.GetDirectories(TextResources.ContentRoot, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(dir.Replace(TextResources.ContentRoot, root));
        foreach (var file in Directory.GetFiles(TextResources.ContentRoot, "*", SearchOption.AllDirectories)) File.Copy(file, file.Replace(TextResources.ContentRoot, root));
        // Only the copy is damaged, so tests that read the real content are not affected. The
        // property name has no quotes and the brace is never closed, so this is not valid JSON.
        File.WriteAllText(Path.Combine(root, "Scenes/menu.scene.json"), "{ broken");
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Groundworks.dll"), "--headless", "--frames", "120", "--data-dir", data }) psi.ArgumentList.Add(a);
            psi.Environment["GROUNDWORKS_CONTENT"] = root;
            using var p = Process.Start(psi)!;
            // Both streams are read while the child runs. A child that fills an unread pipe would
            // block on its next write, and the wait below would run out.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000));
            Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
            Assert.Contains("The scene 'menu' cannot be played", stderr.Result);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
