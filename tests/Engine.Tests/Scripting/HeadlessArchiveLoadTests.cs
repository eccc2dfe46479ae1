/*
 * Plays one headless script three times, on an idle machine, with the processors kept busy, and
 * idle again, and demands identical end states. PackYard writes a scene of 400 moving objects into
 * an archive, which ArchiveBoot opens in the background and loads from inside a coroutine. Play
 * builds a new world per run and turns its end state into a string, so runs are compared as text.
 * The runs share only the archive and an empty content folder.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Scripting;

namespace Engine.Tests.Scripting;

/// <summary>A headless script whose scene comes out of an archive read on another thread ends in
/// the same state on a busy machine as on an idle one.</summary>
public class HeadlessArchiveLoadTests
{
    /// <summary>Moves on game time, so any frame of difference in when the scene opened shows.</summary>
    public sealed class YardDrifter : Component
    {
        public float speed = 1f;
        protected override void FixedUpdate() => Transform.Position += new Vector3(speed, 0, 0) * Time.deltaTime;
    }

    sealed class ArchiveBoot : Component
    {
        public string archive = "";
        protected override void Start() => StartCoroutine(Load());
        IEnumerator Load()
        {
            // The archive opens asynchronously, so the coroutine looks once per frame and must not
            // touch Archive before IsDone.
            var open = AssetArchive.OpenAsync(archive);
            while (!open.IsDone) yield return null;
            yield return open.Archive!.LoadSceneAsync("Yard");
        }
    }

    static string PackYard(string dir)
    {
        // Speeds cycle from 1 to 7, so drifter 8 moves at 1 + 8 % 7 = 2. Start positions differ
        // too, by one unit along X.
        var sb = new StringBuilder("""{ "objects": [ { "name": "Yard", "children": [""");
        // Enough objects that reading and checking the archive takes longer than a headless frame.
        for (int i = 0; i < 400; i++)
            sb.Append(i == 0 ? "" : ",").Append($$"""{ "name": "Drifter {{i}}", "position": [{{i}}, 0, 0], "components": [ { "$type": "YardDrifter", "speed": {{1 + i % 7}} } ] }""");
        sb.Append("] } ] }");
        var src = Path.Combine(dir, "src");
        Directory.CreateDirectory(Path.Combine(src, "Scenes"));
        File.WriteAllText(Path.Combine(src, "Scenes", "Yard.scene.json"), sb.ToString());
        var file = Path.Combine(dir, "yard_archive");
        ArchivePacker.Pack(new FolderStore(src), "yard", new[] { "Yard" }, file);
        return file;
    }

    static string Play(string archive, string emptyContent)
    {
        using var world = new World();
        HeadlessLoop.Prepare(world);
        // The library is given an empty folder, so the Yard scene can come only from the archive.
        world.SetService(new ContentLibrary(new FolderStore(emptyContent)));
        world.Scenes.Register("boot", _ => new GameObject("Boot").AddComponent<ArchiveBoot>().archive = archive);
        world.Scenes.LoadScene("boot");
        var runner = new PlayScriptRunner(PlayScript.Parse("wait shown Yard 20\nwait seconds 0.5\nquit\n", "yard.play"));
        runner.Attach(world);
        HeadlessLoop.Run(world, runner, maxFrames: 10_000);
        Assert.Null(runner.Failure);
        // The R format keeps the full precision of the clock, so even a tiny difference in time
        // changes the string.
        var sb = new StringBuilder($"{world.Clock.FrameCount} {world.Clock.Time:R};");
        foreach (var go in world.Scenes.AllObjects(true))
            sb.Append($"{go.Name} {go.Transform.Position};");
        return sb.ToString();
    }

    [Fact]
    public void A_scene_loading_script_ends_the_same_with_every_core_busy()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gw-headless-archive-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "empty"));
        try
        {
            var archive = PackYard(dir);
            var idle = Play(archive, Path.Combine(dir, "empty"));
            // Finds the last of the 400 objects. Without this, runs that loaded nothing could
            // agree and pass.
            Assert.Contains("Drifter 399", idle);

            string busy;
            // Shared with the spinner threads, hence the Volatile reads and writes: a plain read
            // in the loop could be cached and the thread might never end.
            bool stop = false;
            var spinners = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
            {
                while (!Volatile.Read(ref stop)) Thread.SpinWait(1000);
            }) { IsBackground = true }).ToList();
            spinners.ForEach(t => t.Start());
            // The finally block stops the spinners even if Play throws, so they do not go on
            // loading the processors during later tests.
            try { busy = Play(archive, Path.Combine(dir, "empty")); }
            finally
            {
                Volatile.Write(ref stop, true);
                spinners.ForEach(t => t.Join());
            }
            Assert.Equal(idle, busy);
            Assert.Equal(idle, Play(archive, Path.Combine(dir, "empty")));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
